/*
 * Checks how QorWebView turns a platform view's events into the outcome of one awaited call,
 * without a browser. The constructor makes the static QorWebView.Factory return the test's own
 * FakeView; a load call then hands back a task, the test raises events on that view, and awaiting
 * the task shows the result. Shown and Closed record what the page did to the view. The last test
 * needs no view and feeds markup straight to WebPageView.Parse.
 */
namespace Threefold.PlatformSdk.Tests.WebView;

/// <summary>A platform view driven by the test: it raises the events a page would.</summary>
public sealed class FakeView : IPlatformWebView
{
    public event Action<string>? PageStarted;
    public event Action<int, string>? PageFinished;
    public event Action<int, string>? LoadingError;
    public event Action? ContentProcessTerminated;
    public event Func<bool>? CloseRequested;
    public event Action<WebMessage>? MessageReceived;

    public bool BackButtonEnabled { get; set; }
    public bool Shown { get; private set; }
    public bool Closed { get; private set; }

    public void AddUrlScheme(string scheme) { }
    public void SetHeader(string name, string value) { }
    public void SetFrame(int left, int top, int width, int height) { }
    public void ClearCache() { }
    /// <summary>
    /// Raises the start event at once and nothing more, so the page stays unfinished until the test
    /// raises another event.
    /// </summary>
    public void Load(string url) => PageStarted?.Invoke(url);
    public void Show(double fadeSeconds) => Shown = true;
    public void Close() => Closed = true;

    public void Finish(int status) => PageFinished?.Invoke(status, "https://h/page");
    public void Error(int code, string text) => LoadingError?.Invoke(code, text);
    public void Link(string url) => MessageReceived?.Invoke(WebMessage.Parse(url));
    public void Terminate() => ContentProcessTerminated?.Invoke();
    public void AskClose() => CloseRequested?.Invoke();
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because Factory is
/// static.
/// </summary>
[Collection(nameof(SdkProcess))]
public sealed class QorWebViewTests
{
    readonly FakeView view = new();

    public QorWebViewTests() => QorWebView.Factory = () => view;

    [Fact]
    public async Task A_handler_that_declines_leaves_the_path_rules_in_charge_and_the_first_outcome_stands()
    {
        var page = new QorWebView().AddUrlScheme("tarnweb", (_, _) => false);
        var task = page.LoadAndShowAsync("https://h/page");
        view.Link("tarnweb://page/success?x=1");
        view.Link("tarnweb://page/close");
        // Both links came before this await: the success link settled the task with x = 1, and the
        // close link after it must not change that.
        Assert.Equal("1", (await task).Args["x"]);
        Assert.True(view.Closed);
    }

    /// <summary>
    /// -999 with an empty text fails the page, while -999 with a text naming NSURLErrorDomain is
    /// ignored in the next test, so the code alone does not decide.
    /// </summary>
    public static TheoryData<Action<FakeView>, Type> Failures => new()
    {
        { v => v.Link("qor://apple/cancel"), typeof(QorCancelException) },
        { v => v.Link("qor://apple/fail?error=x"), typeof(QorWebViewCustomUrlException) },
        { v => v.AskClose(), typeof(QorCancelException) },
        { v => v.Terminate(), typeof(QorWebViewException) },
        { v => v.Error(-999, ""), typeof(QorWebViewException) },
        { v => v.Finish(500), typeof(QorWebViewException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Each_failing_page_ends_in_its_error_and_the_view_is_gone(Action<FakeView> happen, Type expected)
    {
        var task = new QorWebView().AddUrlScheme("qor").LoadedShowAsync("https://h/page");
        happen(view);
        // Accepts whatever is thrown so that IsType can then demand the exact type; a derived
        // exception would not pass.
        var error = await Assert.ThrowsAnyAsync<Exception>(() => task);
        Assert.IsType(expected, error);
        Assert.True(view.Closed);
    }

    [Fact]
    public async Task Ignored_errors_and_unknown_links_leave_the_page_open()
    {
        var task = new QorWebView().AddUrlScheme("qor").LoadedShowAsync("https://h/page");
        view.Error(102, "frame load interrupted");
        view.Error(-999, "NSURLErrorDomain cancelled");
        view.Link("qor://");
        view.Link("qor://apple/elsewhere");
        Assert.False(task.IsCompleted);
        Assert.False(view.Shown);
        // LoadedShowAsync keeps the view hidden until this finish with 200; a finish with 500
        // fails the page instead.
        view.Finish(200);
        Assert.True(view.Shown);
        view.Link("qor://apple/success");
        await task;
    }

    [Fact]
    public void A_fetched_page_keeps_its_headings_text_and_links()
    {
        // The title comes back apart from the blocks, and a paragraph holding just a link becomes
        // a Link block, not text.
        var (title, blocks) = WebPageView.Parse(
            "<html><title>T</title><h1>Help</h1><p>Plain &amp; simple</p><p><a href=\"tarnweb://close?close=true\">Close</a></p></html>");
        Assert.Equal("T", title);
        Assert.Equal(
            [new(WebBlockKind.Heading, "Help"), new(WebBlockKind.Text, "Plain & simple"), new(WebBlockKind.Link, "Close", "tarnweb://close?close=true")],
            blocks);
    }
}
