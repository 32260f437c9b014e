namespace Threefold.PlatformSdk;

/// <summary>A link of a registered scheme, handed to the app instead of being loaded.</summary>
public sealed record WebMessage(string RawMessage, string Scheme, string Path, IReadOnlyDictionary<string, string> Args)
{
    public static WebMessage Parse(string url)
    {
        var uri = new Uri(url);
        var path = (uri.Host + uri.AbsolutePath).Trim('/');
        return new WebMessage(url, uri.Scheme, path, QorHttpUtil.ParseUrlParams(url));
    }

    /// <summary>Scheme and path only: a link's query may carry codes and tokens.</summary>
    public string Safe => Scheme + "://" + Path;

    public override string ToString() => $"WebMessage {{ {Safe} }}";
}

/// <summary>The view that shows a page in the game's window and reports what happens on it.</summary>
public interface IPlatformWebView
{
    event Action<string>? PageStarted;
    event Action<int, string>? PageFinished;
    event Action<int, string>? LoadingError;
    event Action? ContentProcessTerminated;
    event Func<bool>? CloseRequested;
    event Action<WebMessage>? MessageReceived;

    bool BackButtonEnabled { get; set; }
    void AddUrlScheme(string scheme);
    void SetHeader(string name, string value);
    void SetFrame(int left, int top, int width, int height);
    void ClearCache();
    void Load(string url);
    void Show(double fadeSeconds);
    void Close();
}

public class QorWebViewException(string url, int statusCode, string error) : QorException($"{statusCode}, {error}")
{
    public string Url { get; } = url;
    public int StatusCode { get; } = statusCode;
}

public class QorWebViewCustomUrlException(string url, WebMessage message) : QorException(message.Safe)
{
    public string Url { get; } = url;
    public WebMessage WebMessage { get; } = message;
}

/// <summary>One page over the game whose outcome is a message, or an error when it fails, closes or cancels.</summary>
public sealed class QorWebView
{
    const double ShowSeconds = 0.35;

    /// <summary>Makes the platform view; the host installs the game window's panel.</summary>
    public static Func<IPlatformWebView>? Factory { get; set; }

    readonly IPlatformWebView view;
    readonly Dictionary<string, Func<string, WebMessage, bool>> customUrlFuncs = [];
    readonly TaskCompletionSource<WebMessage> source = new(TaskCreationOptions.RunContinuationsAsynchronously);
    string currentUrl = "";

    public QorWebView()
    {
        view = (Factory ?? throw new QorException("No web view is installed."))();
        view.PageStarted += url => currentUrl = url;
        view.PageFinished += OnPageFinished;
        view.LoadingError += OnLoadingError;
        view.ContentProcessTerminated += () =>
        {
            QorLogger.Warn("[WebView] OnWebContentProcessTerminated, Url: " + SafeUrl(currentUrl));
            Fail(new QorWebViewException(currentUrl, -1, "WebContentProcessTerminated, Low memory"));
        };
        view.CloseRequested += () =>
        {
            Fail(new QorCancelException());
            return true;
        };
        view.MessageReceived += OnMessage;
    }

    public bool IsShow { get; private set; }

    public QorWebView AddUrlScheme(string scheme)
    {
        view.AddUrlScheme(scheme);
        return this;
    }

    public QorWebView AddUrlScheme(string scheme, Func<string, WebMessage, bool> handler)
    {
        customUrlFuncs[scheme] = handler;
        return AddUrlScheme(scheme);
    }

    public QorWebView SetHeaders(IDictionary<string, string>? headers)
    {
        foreach (var (name, value) in headers ?? new Dictionary<string, string>()) view.SetHeader(name, value);
        return this;
    }

    public QorWebView SetFrame(int left, int top, int width, int height)
    {
        view.SetFrame(left, top, width, height);
        return this;
    }

    public IPlatformWebView GetPlatformView() => view;

    public Task<WebMessage> GetTask() => source.Task;

    public Task<WebMessage> LoadAndShowAsync(string url)
    {
        view.Load(url);
        IsShow = true;
        view.Show(ShowSeconds);
        return AwaitOutcome();
    }

    public Task<WebMessage> LoadedShowAsync(string url)
    {
        view.Load(url);
        return AwaitOutcome();
    }

    public void Close() => view.Close();

    async Task<WebMessage> AwaitOutcome()
    {
        try
        {
            return await source.Task;
        }
        finally
        {
            Close();
        }
    }

    void OnPageFinished(int status, string url)
    {
        currentUrl = url;
        QorLogger.Info($"[WebView] OnPageFinished, StatusCode:{status}, Url: {SafeUrl(url)}");
        if (status >= 400)
        {
            Fail(new QorWebViewException(url, status, $"StatusCode: {status}"));
            return;
        }
        if (IsShow) return;
        IsShow = true;
        view.Show(ShowSeconds);
    }

    void OnLoadingError(int code, string text)
    {
        QorLogger.Warn($"[WebView] OnLoadingErrorReceived, ErrorCode: {code}, ErrorMessage: {text}, url: {SafeUrl(currentUrl)}");
        if (code == 102) return;
        if (code == -999 && !string.IsNullOrEmpty(text) && text.Contains("NSURLErrorDomain")) return;
        Fail(new QorWebViewException(currentUrl, code, text));
    }

    void OnMessage(WebMessage message)
    {
        QorLogger.Info("[WebView] OnMessageReceived, Message: " + message.Safe);
        if (customUrlFuncs.TryGetValue(message.Scheme, out var handler))
        {
            QorLogger.Info("[WebView] Scheme, " + message.Scheme);
            try
            {
                if (handler(currentUrl, message))
                {
                    source.TrySetResult(message);
                    return;
                }
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
        }
        if (string.IsNullOrEmpty(message.Path))
        {
            QorLogger.Warn("[WebView] Unknown Received Message, " + message.Safe);
            return;
        }
        QorLogger.Info("[WebView] Path, " + message.Path);
        var path = message.Path;
        if (path.EndsWith("cancel", StringComparison.Ordinal) || path.EndsWith("close", StringComparison.Ordinal))
            Fail(new QorCancelException());
        else if (path.EndsWith("error", StringComparison.Ordinal) || path.EndsWith("fail", StringComparison.Ordinal))
            Fail(new QorWebViewCustomUrlException(currentUrl, message));
        else if (path.EndsWith("success", StringComparison.Ordinal))
            source.TrySetResult(message);
        else
            QorLogger.Warn("[WebView] Unknown Received Message, " + message.Safe);
    }

    void Fail(Exception e) => source.TrySetException(e);

    /// <summary>An address without its query, which may carry codes and tokens.</summary>
    internal static string SafeUrl(string url)
    {
        var at = url.IndexOf('?');
        return at < 0 ? url : url[..at];
    }
}
