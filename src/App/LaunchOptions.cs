using System.Globalization;

namespace App;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public float? Seconds { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int ScreenshotFrames { get; private set; } = 30;
    /// <summary>A test canvas to show instead of the player; null plays the game pack.</summary>
    public string? TestCanvas { get; private set; }
    /// <summary>The game pack: a file path or an http(s) address; null plays "android.ab" of the data folder.</summary>
    public string? Pack { get; private set; }
    /// <summary>The player's platform string.</summary>
    public string Platform { get; private set; } = "";
    /// <summary>The player's environment word ("dev" writes debug lines).</summary>
    public string? Env { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>The platform service's endpoints (JSON); null reads "api-settings.json" of the data folder when present.</summary>
    public string? ApiSettingsPath { get; private set; }
    /// <summary>Starts the platform's front end instead of the single game.</summary>
    public bool FrontEnd { get; private set; }
    /// <summary>A file of input steps that plays the game (see <see cref="InputScript"/>); headless runs then go at engine speed.</summary>
    public string? ScriptPath { get; private set; }
    /// <summary>Where the script's screenshots go; the current folder when not given.</summary>
    public string? ShotsDir { get; private set; }
    /// <summary>Only the usage was asked for.</summary>
    public bool Help { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;

    public const string Usage =
        "usage: ovk-player [--help] [--front-end] [--api-settings PATH] [--headless] [--seconds N] [--pack PATH|URL] [--data-dir DIR] [--platform WORD] [--env WORD] [--screenshot PATH] [--frames N] [--test-canvas NAME] [--window WxH] [--script PATH] [--shots DIR]";

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message for the user on a bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--front-end": o.FrontEnd = true; break;
                case "--api-settings": o.ApiSettingsPath = Value(); break;
                case "--seconds":
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s))
                        throw new ArgumentException($"--seconds wants a positive number, not '{v}'");
                    o.Seconds = s;
                    break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"--frames wants a whole number of at least 1, not '{f}'");
                    o.ScreenshotFrames = n;
                    break;
                case "--test-canvas": o.TestCanvas = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--pack": o.Pack = Value(); break;
                case "--platform": o.Platform = Value(); break;
                case "--env": o.Env = Value(); break;
                case "--script": o.ScriptPath = Value(); break;
                case "--shots": o.ShotsDir = Value(); break;
                case "--window":
                    var w = Value();
                    var parts = w.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var ww) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var wh)
                        || ww < 64 || wh < 64 || ww > 16384 || wh > 16384)
                        throw new ArgumentException($"--window wants WIDTHxHEIGHT, not '{w}'");
                    o.WindowWidth = ww;
                    o.WindowHeight = wh;
                    break;
                default: throw new ArgumentException($"unknown argument '{a}'");
            }
        }
        return o;
    }
}
