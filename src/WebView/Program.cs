namespace OVK.WebView;

/// <summary>
/// The helper process of the in-app web view. The program starts it without arguments and speaks to
/// it one JSON message a line: "load", "show" and "hide" come in on standard input; "ready", "loaded",
/// "failed", "close-requested", "unavailable" and "exited" go out on standard output. The helper ends
/// when its standard input closes.
/// </summary>
public static class Program
{
    public static int Main()
    {
        // Standard output carries only the messages; anything else the process prints goes to standard error.
        var channel = new HelperChannel(Console.OpenStandardOutput());
        Console.SetOut(Console.Error);

        var args = Array.Empty<string>();
        try
        {
            if (!Gtk.Application.InitCheck("ovk-webview", ref args))
            {
                channel.Send(HelperMessage.Unavailable("no display to open a window on"));
                return 3;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            channel.Send(HelperMessage.Unavailable("GTK 3 is not installed (" + e.GetType().Name + ")"));
            return 3;
        }

        WebViewWindow window;
        try
        {
            window = new WebViewWindow(channel);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            channel.Send(HelperMessage.Unavailable("WebKitGTK (libwebkit2gtk-4.0-37) is not installed (" + e.GetType().Name + ")"));
            return 3;
        }

        var reader = new Thread(() => ReadCommands(window)) { IsBackground = true, Name = "web view commands" };
        reader.Start();
        channel.Send(HelperMessage.Ready());
        Gtk.Application.Run();
        channel.Send(HelperMessage.Exited());
        return 0;
    }

    /// <summary>Hands each command to GTK's main loop; the end of input ends the loop.</summary>
    private static void ReadCommands(WebViewWindow window)
    {
        var input = new StreamReader(Console.OpenStandardInput());
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            var command = HelperCommand.Parse(line);
            if (command == null) continue;
            Gtk.Application.Invoke((_, _) => window.Apply(command));
        }
        Gtk.Application.Invoke((_, _) => Gtk.Application.Quit());
    }
}
