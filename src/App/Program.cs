/*
 * Starts the program from its command line: Main parses the options, sets the data folder and
 * service settings, and picks one of four runs, the player or a test canvas, each with or without
 * a window. The data folder comes first because the clean-up and the default settings path are
 * derived from it. Windowed runs go through InWindow, hook a callback to the end of each frame and
 * stay in Run until the loop ends. The exit code is 2 for refused arguments, 3 when no window can
 * be opened, and 1 when the player window's input script failed.
 */
using App.TestCanvases;
using Engine.Core;
using Engine.Desktop;
using Engine.Logging;
using Engine.Nodes;
using Engine.Images;
using Engine.Rendering;
using Engine.Storage;
using Microsoft.Xna.Framework;
using Render.Utils;

namespace App;

/// <summary>Entry point of the single-game build and the platform front end.</summary>
public static class Program
{
    /// <summary>The window's caption when no game names it.</summary>
    public const string ProgramCaption = "ovk-player";

    /// <summary>
    /// Maps the test canvas name from the options to the method that fills its scene root. Ordinal
    /// comparison makes the names case-sensitive. The keys double as the known list in the error
    /// for an unknown name, so a new canvas needs just an entry here.
    /// </summary>
    private static readonly Dictionary<string, Action<Node>> TestCanvasBuilders = new(StringComparer.Ordinal)
    {
        [BasicTestCanvas.Name] = BasicTestCanvas.Build,
        [WidgetsCanvas.Name] = WidgetsCanvas.Build,
        [WidgetsCanvas.SpritesName] = WidgetsCanvas.BuildSprites,
        [OlderStoreCanvas.Name] = OlderStoreCanvas.Build,
        [CreatorPlatformCanvas.Name] = CreatorPlatformCanvas.Build,
    };

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("ovk-player: " + e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.DataDir != null) DataFolders.PersistentDataPath = Path.GetFullPath(options.DataDir);
        if (options.Env != null) PlayerEnvironment.Word = options.Env;
        AtomicFile.RemoveLeftovers(DataFolders.PersistentDataPath, TimeSpan.FromMinutes(1));
        LoadApiSettings(options);
        if (options.TestCanvas == null) return options.Headless ? PlayerRun.RunHeadless(options) : InWindow(() => RunPlayerWindow(options));
        if (!TestCanvasBuilders.TryGetValue(options.TestCanvas, out var build))
        {
            Console.Error.WriteLine($"ovk-player: no test canvas named '{options.TestCanvas}' (known: {string.Join(", ", TestCanvasBuilders.Keys)})");
            return 2;
        }
        if (options.DataDir != null) LogConsole.Log("Data folder: " + Path.GetFullPath(options.DataDir));
        return options.Headless ? RunHeadless(options, build) : InWindow(() => RunWindow(options, build));
    }

    /// <summary>Runs a window; where none can be opened on the display, says so and ends with code 3.</summary>
    private static int InWindow(Func<int> run)
    {
        // The filter catches only the failures IsNoWindow recognises; any other exception passes
        // on to the caller instead of being reported as display trouble.
        try { return run(); }
        catch (Exception e) when (Engine.Desktop.DesktopHost.IsNoWindow(e))
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            Console.Error.WriteLine($"ovk-player: no window can be opened on the display {(string.IsNullOrEmpty(display) ? "(DISPLAY is not set)" : "'" + display + "'")}: {e.Message}");
            return 3;
        }
    }

    /// <summary>Reads where the platform service lives; a broken file is reported and the program goes on without it.</summary>
    private static void LoadApiSettings(LaunchOptions options)
    {
        var path = options.ApiSettingsPath ?? Path.Combine(DataFolders.PersistentDataPath, "api-settings.json");
        // The front end names this file when it finds no service address in it.
        OVK.Main.Main.ServiceSettingsFile = Path.GetFullPath(path);
        // A missing file at the default path is normal and passes silently, while a path given in
        // the options goes on to Load even when absent, so that a mistyped one can be reported.
        if (options.ApiSettingsPath == null && !File.Exists(path)) return;
        try
        {
            OVK.API.ApiSettings.Current = OVK.API.ApiSettings.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Newtonsoft.Json.JsonException)
        {
            LogConsole.LogError("The platform service settings in " + path + " are ignored (defaults are used): " + Printable(e.Message));
        }
    }

    /// <summary>A message as one printable line: control characters a broken file put into it are shown as "?".</summary>
    internal static string Printable(string message)
    {
        var chars = message.ToCharArray();
        // Replaces in place, so the length stays the same: line breaks and tabs become spaces,
        // other control characters "?". For example "a", CR, LF, "b" and a bell character become
        // "a", two spaces and "b?".
        for (var i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = chars[i] is '\n' or '\r' or '\t' ? ' ' : '?';
        return new string(chars);
    }

    private static int RunHeadless(LaunchOptions options, Action<Node> build)
    {
        if (options.ScreenshotPath != null) LogConsole.LogWarning("A screenshot needs the window; --screenshot is ignored with --headless");
        using var host = new HeadlessHost();
        SceneManager.Register(options.TestCanvas!, build);
        SceneManager.LoadScene(options.TestCanvas!);
        host.RunFor(options.Seconds ?? 1f);
        LogConsole.Log($"Headless run ended after {Time.frameCount} frames, {host.CaptureDrawList().Count} draw commands");
        return 0;
    }

    private static int RunPlayerWindow(LaunchOptions options)
    {
        InputScript? script;
        // Loaded before the window is created, so a script that is refused ends the run with 2 and
        // no window appears.
        try { script = PlayerRun.LoadScript(options); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("ovk-player: " + e.Message);
            return 2;
        }
        using var game = new DesktopHost(new DesktopHostOptions
        {
            Title = ProgramCaption,
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
        });
        // Carries a screen mode change to the graphics device. Width and height are applied for a
        // window only; full screen leaves the preferred buffer size as it was. The settings take
        // effect with ApplyChanges.
        Render.ScreenMode.Backend = (fullScreen, width, height) =>
        {
            if (game.Services.GetService(typeof(IGraphicsDeviceManager)) is not GraphicsDeviceManager graphics) return;
            graphics.IsFullScreen = fullScreen;
            if (!fullScreen)
            {
                graphics.PreferredBackBufferWidth = width;
                graphics.PreferredBackBufferHeight = height;
            }
            graphics.ApplyChanges();
        };
        Render.WindowCaption.Backend = caption => game.Window.Title = caption ?? ProgramCaption;
        // The in-app web view's helper process, started when a page is first shown, laid over the window.
        using var webViewHelper = OVK.WebView.WebViewHelper.Beside(AppContext.BaseDirectory);
        OVK.WebView.InAppWebView.Helper = webViewHelper;
        OVK.WebView.InAppWebView.ProgramWindow = () =>
        {
            var b = game.Window.ClientBounds;
            return new OVK.WebView.WindowBounds(b.X, b.Y, b.Width, b.Height);
        };
        PlayerRun.RegisterScene(options, _ => { });
        // Captured by the frame callback, which sets it when the script finishes, and read once
        // Run has returned; without a script it stays 0.
        int exitCode = 0;
        if (script != null)
        {
            if (options.ShotsDir != null) Directory.CreateDirectory(options.ShotsDir);
            // Calls done whether or not the picture was written, so a failed shot is logged but
            // does not leave the script waiting.
            script.Screenshot = (path, done) => game.RequestScreenshot(path, written =>
            {
                if (written == null) LogConsole.LogError("The screenshot " + path + " was not written");
                else LogConsole.Log("Screenshot " + path);
                done();
            });
            script.Resize = (width, height) => SdlWindowSize.Request(game.Window, width, height);
            // The size the frame is drawn at: the window's, once the host has followed it with its buffer.
            script.WindowSize = () =>
            {
                var client = game.Window.ClientBounds;
                var pp = game.GraphicsDevice?.PresentationParameters;
                // A size of (0, 0) means not settled yet: a window of 800x600 with a buffer still
                // at 1280x720 gives (0, 0), and (800, 600) once the buffer matches.
                return pp != null && pp.BackBufferWidth == client.Width && pp.BackBufferHeight == client.Height ? (client.Width, client.Height) : (0, 0);
            };
        }
        var snapshots = SnapshotRequests.FromEnvironment();
        game.Engine.AddFrameCallback(FramePhase.EndOfFrame, () =>
        {
            snapshots?.Poll(game.RequestScreenshot);
            if (script != null)
            {
                // Called at the end of a frame, so what the script puts into the input is meant
                // for the next one. Finished is checked right afterwards, and a null Failure gives
                // exit code 0.
                script.BeforeFrame(game.Engine.Input);
                if (script.Finished)
                {
                    exitCode = script.Failure == null ? 0 : 1;
                    Application.Quit();
                }
            }
            // The equality holds for a single frame number, so the picture is not requested again
            // in later frames. Quitting waits for the callback, because ending at once could lose
            // the frame to be captured.
            if (options.ScreenshotPath != null && Time.frameCount == options.ScreenshotFrames)
                game.RequestScreenshot(options.ScreenshotPath, _ => Application.Quit());
            // Unscaled time keeps the limit independent of the time scale; a null Seconds does not
            // match the pattern and sets no limit.
            if (options.Seconds is float s && Time.unscaledTime >= s) Application.Quit();
        });
        game.Run();
        return exitCode;
    }

    /// <summary>
    /// Shows one test canvas with neither the input script nor the screen mode and web view wiring
    /// of RunPlayerWindow, so it returns 0 however the loop came to its end.
    /// </summary>
    private static int RunWindow(LaunchOptions options, Action<Node> build)
    {
        using var game = new DesktopHost(new DesktopHostOptions
        {
            Title = ProgramCaption,
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
        });
        SceneManager.Register(options.TestCanvas!, build);
        SceneManager.LoadScene(options.TestCanvas!);
        var snapshots = SnapshotRequests.FromEnvironment();
        game.Engine.AddFrameCallback(FramePhase.EndOfFrame, () =>
        {
            snapshots?.Poll(game.RequestScreenshot);
            if (options.ScreenshotPath != null && Time.frameCount == options.ScreenshotFrames)
                game.RequestScreenshot(options.ScreenshotPath, _ => Application.Quit());
            if (options.Seconds is float s && Time.unscaledTime >= s) Application.Quit();
        });
        game.Run();
        return 0;
    }
}
