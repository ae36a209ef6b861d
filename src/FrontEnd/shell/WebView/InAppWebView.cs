using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Newtonsoft.Json.Linq;
using OVK.Account;

namespace OVK.WebView;

/// <summary>
/// The in-app web view on the shared web view object: a window of the helper process laid over the
/// program's window. Shown and hidden at once (there is no fade or slide to run). The window's close
/// button asks the close handlers and only ever hides the window. Where the helper or WebKit is
/// missing the page is not shown and the unavailable handlers are told; its address, which carries
/// the access token, is never handed to another program.
/// </summary>
public sealed class InAppWebView : Component, IInAppWebView
{
    public const string UnavailableLog =
        "In-app web view: not available ({0}). Install the Debian package libwebkit2gtk-4.0-37; " +
        "the page is not opened in another program since its address carries the access token";

    private readonly List<Func<bool>> _closeHandlers = new();
    private readonly List<Action> _unavailableHandlers = new();
    private WebViewHelper? _subscribed;
    private bool _lastLoadRefused;

    /// <summary>The helper process the program set up; none in a build without the web view.</summary>
    public static WebViewHelper? Helper { get; set; }

    /// <summary>Where the program's window is on the screen, so the web view can cover it.</summary>
    public static Func<WindowBounds?>? ProgramWindow { get; set; }

    public bool Shown { get; private set; }

    public void LoadUrl(string address)
    {
        _lastLoadRefused = !WebAddress.IsSecureWeb(address);
        if (_lastLoadRefused)
        {
            LogConsole.LogError("In-app web view: refused a page that is not an https address (plain http only on this computer)");
            return;
        }
        Send(WebViewMessage.Load(address));
    }

    public void Show(bool fade, bool edgeAnimation, float duration)
    {
        if (_lastLoadRefused) return;
        if (!Send(WebViewMessage.Show(ProgramWindow?.Invoke()))) return;
        Shown = true;
        if (!IsDestroyed) Node.SetActive(true);
    }

    public void Hide(bool fade, bool edgeAnimation, float duration)
    {
        Shown = false;
        if (!IsDestroyed) Node.SetActive(false);
        // A helper that is not running shows nothing; it is not started only to hide.
        Helper?.Send(WebViewMessage.Hide(), startIfNeeded: false);
    }

    public void AddShouldCloseHandler(Func<bool> handler) => _closeHandlers.Add(handler);

    public void AddUnavailableHandler(Action handler) => _unavailableHandlers.Add(handler);

    protected override void OnDestroy()
    {
        if (Shown) Helper?.Send(WebViewMessage.Hide(), startIfNeeded: false);
        Shown = false;
        if (_subscribed != null) _subscribed.Received -= OnReceived;
        _subscribed = null;
    }

    private bool Send(JObject command)
    {
        var helper = Helper;
        if (helper == null)
        {
            Receive(new WebViewMessage(WebViewMessage.Unavailable, "this build has no web view"));
            return false;
        }
        if (_subscribed != helper)
        {
            if (_subscribed != null) _subscribed.Received -= OnReceived;
            helper.Received += OnReceived;
            _subscribed = helper;
        }
        return helper.Send(command);
    }

    /// <summary>Messages arrive on the helper's reader thread and are handled on the main thread.</summary>
    private void OnReceived(WebViewMessage message)
    {
        try { MainThread.Post(() => Receive(message)); }
        catch (InvalidOperationException) { /* the host has stopped */ }
    }

    private void Receive(WebViewMessage message)
    {
        if (IsDestroyed) return;
        switch (message.Type)
        {
            case WebViewMessage.Loaded:
                LogConsole.Log("In-app web view: page loaded");
                break;
            case WebViewMessage.Failed:
                LogConsole.LogWarning("In-app web view: " + message.Reason);
                break;
            case WebViewMessage.CloseRequested:
                // Every handler is asked; the view is hidden either way and never destroyed.
                var answers = _closeHandlers.Select(h => h()).ToList();
                if (answers.All(allowed => allowed)) Hide(false, false, 0f);
                break;
            case WebViewMessage.Exited:
                Shown = false;
                Node.SetActive(false);
                break;
            case WebViewMessage.Unavailable:
                LogConsole.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnavailableLog, message.Reason));
                Shown = false;
                Node.SetActive(false);
                foreach (var handler in _unavailableHandlers.ToList()) handler();
                break;
        }
    }
}
