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
        RenderScene.ResetShared();
        RenderScene.StartFailed += failed;
        // The front end's drawn pictures, before any screen asks for one.
        OVK.Manager.BuiltInSprites.RegisterBuiltIns();
        // The front end's texts in every language of its language switch.
        OVK.Localization.TermTables.LoadBuiltIn();
        // The front end's scene, which the player goes back to when a game started from it exits.
        OVK.FrontEndScreens.Register();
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

    /// <summary>Steps the headless host at the real frame rate until the game ends, fails or the seconds run out.</summary>
    public static int RunHeadless(LaunchOptions options)
    {
        // The whole log, error lines included, goes to standard output.
        Console.SetError(Console.Out);
        using var host = new HeadlessHost();
        string? failure = null;
        RegisterScene(options, line => failure ??= line);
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
}
