using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Render.Host;

namespace App;

/// <summary>The single-game build: the player on one game pack, in the window or headless in real time.</summary>
public static class PlayerRun
{
    /// <summary>Registers the scene "Render" with the host's settings taken from the command line.</summary>
    public static void RegisterScene(LaunchOptions options, Action<string> failed)
    {
        WarmUpDocumentReader();
        RenderScene.ResetShared();
        RenderScene.StartFailed += failed;
        // A game that cannot start says so in the front end's language inside the platform, else in the system's.
        RenderScene.SystemLanguage = options.FrontEnd ? FrontEndLanguage : () => System.Globalization.CultureInfo.InstalledUICulture.Name;
        // The front end's drawn pictures, before any screen asks for one. The single-game build shows the
        // front end only if its scene is ever built, so it draws them then instead of at start-up.
        if (options.FrontEnd) OVK.Manager.BuiltInSprites.RegisterBuiltIns();
        // The front end's texts in every language of its language switch.
        OVK.Localization.TermTables.LoadBuiltIn();
        // The front end's scene, which the player goes back to when a game started from it exits.
        OVK.FrontEndScreens.Register();
        if (!options.FrontEnd)
        {
            var drawn = false;
            SceneManager.Register(OVK.Main.Main.SceneName, root =>
            {
                if (!drawn) OVK.Manager.BuiltInSprites.RegisterBuiltIns();
                drawn = true;
                OVK.Layouts.FrontEndScene.Build(root);
            });
        }
        SceneManager.Register(RenderScene.SceneName, root => PlayerScene.Build(root, host =>
        {
            host.isRuntimeOVKPlatform = options.FrontEnd;
            host.platform = options.Platform;
            if (options.Pack is { } pack)
            {
                if (pack.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || pack.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
                    host.assetBundleUrl = pack;
                else
                    host.assetBundleLocalFile = pack;
            }
        }));
        // The platform build starts at the front end, which hands its games to "Render".
        SceneManager.LoadScene(options.FrontEnd ? OVK.Main.Main.SceneName : RenderScene.SceneName);
    }

    // The language the front end's texts are shown in, as a code such as "en-US".
    private static string FrontEndLanguage() =>
        OVK.Manager.LanguageManager.GetLanguageOptions().FirstOrDefault(o => o.I2String == OVK.Localization.LocalizationManager.CurrentLanguage)?.ISO
        ?? System.Globalization.CultureInfo.InstalledUICulture.Name;

    // The first game document read sets up the reader's mapping of every record type, several times longer
    // than the reading itself; a small document read on the side does that while the window opens.
    private const string WarmUpDocument = """
        { "app": { "uuid": "warm-up" }, "db": {}, "scenes": [ { "uuid": "warm-up", "elements": [ { "_cid": "w", "type": "text", "style": {} } ],
          "mounted": [ { "type": "db", "to": "sys.w", "from": { "from": "1" } } ] } ] }
        """;

    private static void WarmUpDocumentReader() => Task.Run(() =>
    {
        try { Render.Structs.Game.Root.FromJson(WarmUpDocument); }
        catch (Render.Structs.Game.GameDocumentException e) { LogConsole.LogWarning("The game document reader could not be prepared: " + e.Message); }
    });

    /// <summary>Reads the input script of the options; null without one.</summary>
    /// <exception cref="ArgumentException">The file cannot be read or holds a bad step.</exception>
    public static InputScript? LoadScript(LaunchOptions options)
    {
        if (options.ScriptPath == null) return null;
        string text;
        try { text = File.ReadAllText(options.ScriptPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ArgumentException("the script " + options.ScriptPath + " cannot be read: " + e.Message); }
        return InputScript.Parse(text, Path.GetFullPath(options.ShotsDir ?? "."));
    }

    /// <summary>Steps the headless host at the real frame rate until the game ends, fails or the seconds run out;
    /// with an input script, at engine speed until the script ends.</summary>
    public static int RunHeadless(LaunchOptions options)
    {
        // The whole log, error lines included, goes to standard output.
        Console.SetError(Console.Out);
        InputScript? script;
        try { script = LoadScript(options); }
        catch (ArgumentException e)
        {
            LogConsole.LogError(e.Message);
            return 2;
        }
        using var host = new HeadlessHost();
        string? failure = null;
        RegisterScene(options, line => failure ??= line);
        if (script != null) return RunScript(host, script, options, () => failure);
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (!host.QuitRequested && failure == null)
        {
            if (options.Seconds is float limit && clock.Elapsed.TotalSeconds >= limit) break;
            host.Step();
            frame++;
            var due = TimeSpan.FromSeconds(frame * host.FixedDelta);
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        if (failure != null)
        {
            LogConsole.LogError("The game did not start: " + failure);
            return 1;
        }
        LogConsole.Log(host.QuitRequested ? "The game ended" : "Headless run stopped after " + options.Seconds + " s");
        return 0;
    }

    private static int RunScript(HeadlessHost host, InputScript script, LaunchOptions options, Func<string?> failure)
    {
        long frames = 0;
        long limit = options.Seconds is float s ? (long)(s / host.FixedDelta) : long.MaxValue;
        while (!script.Finished && !host.QuitRequested && failure() == null && frames < limit)
        {
            script.BeforeFrame(host.Input);
            host.Step();
            frames++;
            // Video frames are decoded by a child process in real time; give it a moment when a clip waits for them.
            if (Engine.Video.Ffmpeg.RunningCount > 0) Thread.Sleep(2);
        }
        if (failure() is string line)
        {
            LogConsole.LogError("The game did not start: " + line);
            return 1;
        }
        if (script.Failure != null) return 1;
        LogConsole.Log($"The script ended after {frames} frames ({frames * host.FixedDelta:0.0} s of play)");
        return 0;
    }
}
