using System.Net;
using System.Text.RegularExpressions;

namespace Threefold.PlatformSdk;

/// <summary>One block of a fetched page: a heading, a paragraph or a link.</summary>
public sealed record WebBlock(WebBlockKind Kind, string Text, string? Href = null);

public enum WebBlockKind
{
    Heading,
    Subheading,
    Text,
    Link,
}

/// <summary>
/// The game window's page view: it fetches a page, keeps its headings, text and links, follows the links the
/// player taps and hands links of registered schemes to the page's owner. It is not a browser: no scripts, no styles.
/// </summary>
public sealed partial class WebPageView : IPlatformWebView
{
    const int MaxRedirects = 5;
    const int LoadFailed = 1;

    readonly HashSet<string> schemes = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, string> headers = [];
    CancellationTokenSource? loading;

    public event Action<string>? PageStarted;
    public event Action<int, string>? PageFinished;
    public event Action<int, string>? LoadingError;
    public event Action? ContentProcessTerminated;
    public event Func<bool>? CloseRequested;
    public event Action<WebMessage>? MessageReceived;

    /// <summary>Raised when the page, its visibility or its state changes, for the panel that draws it.</summary>
    public event Action? Changed;

    public string Title { get; private set; } = "";
    public IReadOnlyList<WebBlock> Blocks { get; private set; } = [];
    public string CurrentUrl { get; private set; } = "";
    public bool IsLoading { get; private set; }
    public bool IsVisible { get; private set; }
    public bool IsClosed { get; private set; }
    public double FadeSeconds { get; private set; }
    public bool BackButtonEnabled { get; set; } = true;
    public (int Left, int Top, int Width, int Height)? Frame { get; private set; }

    public void AddUrlScheme(string scheme) => schemes.Add(scheme);

    public void SetHeader(string name, string value) => headers[name] = value;

    public void SetFrame(int left, int top, int width, int height) => Frame = (left, top, width, height);

    /// <summary>Pages are never cached, so there is nothing to clear.</summary>
    public void ClearCache() { }

    public void Load(string url) => _ = LoadAsync(url);

    public void Show(double fadeSeconds)
    {
        IsVisible = true;
        FadeSeconds = fadeSeconds;
        Changed?.Invoke();
    }

    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        IsVisible = false;
        loading?.Cancel();
        Changed?.Invoke();
    }

    /// <summary>The player asked to close the panel.</summary>
    public void RequestClose()
    {
        if (CloseRequested?.Invoke() ?? true) Close();
    }

    /// <summary>The player tapped a link of the page.</summary>
    public void Follow(string href)
    {
        if (IsClosed || !Uri.TryCreate(new Uri(CurrentUrl), href, out var target)) return;
        if (schemes.Contains(target.Scheme)) MessageReceived?.Invoke(WebMessage.Parse(target.OriginalString));
        else if (target.Scheme is "https" or "http") Load(target.AbsoluteUri);
    }

    /// <summary>Shows a page from its text, as if it had just been fetched from the address.</summary>
    public void ShowHtml(string url, string html)
    {
        CurrentUrl = url;
        (Title, Blocks) = Parse(html);
        PageFinished?.Invoke(200, url);
        Changed?.Invoke();
    }

    /// <summary>Fetches a page; awaited by tests, started and left running by the panel.</summary>
    public async Task LoadAsync(string url)
    {
        loading?.Cancel();
        var cancel = loading = new CancellationTokenSource();
        IsLoading = true;
        Changed?.Invoke();
        try
        {
            for (var hop = 0; hop <= MaxRedirects; hop++)
            {
                CurrentUrl = url;
                PageStarted?.Invoke(url);
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
                using var response = await QorHttp.Transport.SendAsync(request, cancel.Token);
                if (cancel.IsCancellationRequested) return;
                if (response.Headers.Location is { } location && (int)response.StatusCode is >= 300 and < 400)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(new Uri(url), location);
                    if (schemes.Contains(next.Scheme))
                    {
                        MessageReceived?.Invoke(WebMessage.Parse(next.OriginalString));
                        return;
                    }
                    url = next.AbsoluteUri;
                    continue;
                }
                var html = await response.Content.ReadAsStringAsync(cancel.Token);
                (Title, Blocks) = Parse(html);
                PageFinished?.Invoke((int)response.StatusCode, url);
                return;
            }
            LoadingError?.Invoke(LoadFailed, "Too many redirects");
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            LoadingError?.Invoke(LoadFailed, e.Message);
        }
        finally
        {
            if (loading == cancel) IsLoading = false;
            Changed?.Invoke();
        }
    }

    /// <summary>Unused here: a fetched page has no process of its own that could die.</summary>
    internal void RaiseTerminated() => ContentProcessTerminated?.Invoke();

    [GeneratedRegex(@"<(h1|h2|h3|p|a|title)\b([^>]*)>(.*?)</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Element();

    [GeneratedRegex(@"href\s*=\s*""([^""]*)""", RegexOptions.IgnoreCase)]
    private static partial Regex Href();

    [GeneratedRegex(@"<[^>]+>")]
    private static partial Regex Tag();

    /// <summary>The page's title and its headings, paragraphs and links, in order.</summary>
    public static (string Title, IReadOnlyList<WebBlock> Blocks) Parse(string html)
    {
        var title = "";
        var blocks = new List<WebBlock>();
        foreach (Match match in Element().Matches(html))
        {
            var m = match;
            var name = m.Groups[1].Value.ToLowerInvariant();
            var inner = m.Groups[3].Value;
            // A paragraph that holds a link is shown as that link.
            if (name == "p" && Element().Match(inner) is { Success: true } nested
                && nested.Groups[1].Value.Equals("a", StringComparison.OrdinalIgnoreCase))
            {
                (name, inner) = ("a", nested.Groups[3].Value);
                m = nested;
            }
            var text = WebUtility.HtmlDecode(Tag().Replace(inner, "")).Trim();
            switch (name)
            {
                case "title": title = text; break;
                case "h1": blocks.Add(new(WebBlockKind.Heading, text)); break;
                case "h2" or "h3": blocks.Add(new(WebBlockKind.Subheading, text)); break;
                case "p" when text.Length > 0: blocks.Add(new(WebBlockKind.Text, text)); break;
                case "a" when Href().Match(m.Groups[2].Value) is { Success: true } href:
                    blocks.Add(new(WebBlockKind.Link, text, WebUtility.HtmlDecode(href.Groups[1].Value)));
                    break;
            }
        }
        return (title, blocks);
    }
}
