using System.Runtime.InteropServices;

namespace OVK.WebView;

/// <summary>
/// The window of the in-app web view: a header bar with a close button over a WebKit view on an
/// ephemeral context, so no cookie, cache or storage of a site reaches the disk. The close button
/// and a page's own request to close are reported, never acted on: the program decides, and the
/// window is only ever hidden.
/// </summary>
public sealed class WebViewWindow
{
    private const int DefaultWidth = 480, DefaultHeight = 800;

    private readonly HelperChannel _channel;
    private readonly Gtk.HeaderBar _header;
    private readonly Gtk.Window _window;
    private readonly WebKit.WebView _view;

    public WebViewWindow(HelperChannel channel)
    {
        _channel = channel;
        // Creating the context is the first call into WebKit: a missing library fails here.
        var context = WebKit.WebContext.NewEphemeral();
        _view = new WebKit.WebView(context);
        _view.LoadChanged += (_, e) =>
        {
            if (e.LoadEvent == WebKit.LoadEvent.Finished) _channel.Send(HelperMessage.Loaded());
        };
        _view.LoadFailed += (_, e) =>
        {
            _channel.Send(HelperMessage.Failed("the page did not load (error " + ErrorCode(e.Error) + ")"));
        };
        _view.LoadFailedWithTlsErrors += (_, _) => _channel.Send(HelperMessage.Failed("the page's certificate was not accepted"));
        _view.WebProcessTerminated += (_, e) => _channel.Send(HelperMessage.Failed("the page's process ended (" + e.Reason + ")"));
        _view.Close += (_, _) => _channel.Send(HelperMessage.CloseRequested());

        _header = new Gtk.HeaderBar { ShowCloseButton = true, DecorationLayout = ":close", Title = "ovk-player" };
        _window = new Gtk.Window(Gtk.WindowType.Toplevel) { Titlebar = _header, KeepAbove = true };
        // Shown already (the window itself stays hidden) so its height can be measured before the first show.
        _header.ShowAll();
        _window.SetDefaultSize(DefaultWidth, DefaultHeight);
        _window.Add(_view);
        _window.DeleteEvent += (_, e) =>
        {
            e.RetVal = true;
            _channel.Send(HelperMessage.CloseRequested());
        };
    }

    public void Apply(HelperCommand command)
    {
        switch (command.Type)
        {
            case "load":
                _view.LoadUri(command.Address);
                break;
            case "show":
                if (command.Width > 0 && command.Height > 0)
                {
                    // The header bar sits inside the rectangle too, so the whole window covers the program's and no more.
                    _header.GetPreferredHeight(out _, out var headerHeight);
                    _window.Move(command.X, command.Y);
                    _window.Resize(command.Width, Math.Max(command.Height - headerHeight, 100));
                }
                _window.ShowAll();
                _window.Present();
                break;
            case "hide":
                _window.Hide();
                break;
        }
    }

    /// <summary>The code field of a GError (after its domain).</summary>
    private static int ErrorCode(IntPtr error) => error == IntPtr.Zero ? 0 : Marshal.ReadInt32(error, sizeof(uint));
}
