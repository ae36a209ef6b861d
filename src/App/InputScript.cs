using System.Globalization;
using Engine.Input;
using Engine.Logging;
using Render.Host;

namespace App;

/// <summary>
/// A played-through game driven by a text file of steps, one a line: waits on the game's state
/// (a scene started or mounted, a plugin open, typing under way, a clip at a time, a number of frames), pointer clicks and long presses,
/// a button pressed and released by two steps (so screenshots can be taken while it is held), pointer moves (a drag while it is held),
/// mouse-wheel steps, keys tapped or held over several steps, a new window size asked of the window system, screenshots of named
/// moments and the end of the run. Lines starting with "#" are comments.
/// The runner is stepped once per frame before the frame runs and queues its input for that frame.
/// </summary>
public sealed class InputScript
{
    /// <summary>How many frames a wait may last before the run is given up.</summary>
    public const int WaitLimitFrames = 60 * 120;

    private readonly List<string[]> _steps;
    private readonly string _shotFolder;
    private int _next;
    private int _waited;
    private int _holdLeft = -1;
    private bool _shotPending;

    /// <summary>The run has reached "quit" or its last step.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the run was given up; null while it goes well.</summary>
    public string? Failure { get; private set; }

    private InputScript(List<string[]> steps, string shotFolder)
    {
        _steps = steps;
        _shotFolder = shotFolder;
    }

    /// <summary>Reads a script; screenshots go to <paramref name="shotFolder"/> as NAME.png.</summary>
    /// <exception cref="ArgumentException">A line is not a known step.</exception>
    public static InputScript Parse(string text, string shotFolder)
    {
        var steps = new List<string[]>();
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int want = words[0] switch
            {
                "wait-scene" or "wait-start" or "wait-plugin" or "wait-closed" or "wait-frames" or "wait-video" or "shot" or "log" or "key"
                    or "key-down" or "key-up" => 2,
                "wait-typing" or "wait-fast" or "wait-fast-over" or "quit" or "release" => 1,
                "click" or "press" or "move" or "resize" => 3,
                "wheel" => 2,
                "advance-to" => 4,
                "hold" => 4,
                _ => throw new ArgumentException($"script line {n}: unknown step '{words[0]}'"),
            };
            if (words[0] == "log") words = [words[0], line[4..].Trim()];
            if (words.Length != want) throw new ArgumentException($"script line {n}: '{words[0]}' takes {want - 1} value(s)");
            if (words[0] is "key" or "key-down" or "key-up" && !Enum.TryParse<Key>(words[1], out _)) throw new ArgumentException($"script line {n}: no key named '{words[1]}'");
            if (words[0] == "shot" && !IsPlainName(words[1])) throw new ArgumentException($"script line {n}: a shot name is letters, digits and '-' only");
            foreach (var w in words.Skip(1))
                if ((words[0] is "click" or "hold" or "press" or "move" or "resize" or "wait-frames" or "wait-video" || words[0] == "advance-to" && w != words[1]) && !int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                    throw new ArgumentException($"script line {n}: '{w}' is not a whole number");
                else if (words[0] == "wheel" && !int.TryParse(w, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    throw new ArgumentException($"script line {n}: '{w}' is not a whole number");
            if (words[0] == "resize" && (Int(words[1]) is < 1 or > 16384 || Int(words[2]) is < 1 or > 16384))
                throw new ArgumentException($"script line {n}: a window is 1 to 16384 pixels wide and high");
            steps.Add(words);
        }
        return new InputScript(steps, shotFolder);
    }

    private static bool IsPlainName(string s) => s.Length is > 0 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>Takes a screenshot for a named moment; null where the host draws nothing (headless).</summary>
    public Action<string, Action>? Screenshot { get; set; }

    /// <summary>Asks the window system to give the window a new size (false when it cannot be asked); null without a window.</summary>
    public Func<int, int, bool>? Resize { get; set; }

    /// <summary>The size the window's picture has now; null without a window.</summary>
    public Func<(int Width, int Height)>? WindowSize { get; set; }

    private bool _resizeAsked;

    /// <summary>Runs the steps due before this frame; input is queued on <paramref name="input"/>.</summary>
    public void BeforeFrame(InputState input)
    {
        if (Finished) return;
        if (_shotPending) return;
        if (_holdLeft > 0)
        {
            if (--_holdLeft == 0)
            {
                input.PointerUp(0);
                _holdLeft = -1;
                _next++;
            }
            return;
        }
        // Several steps may run in one frame, but input steps end the frame's turn so each press gets its own frames.
        while (_next < _steps.Count)
        {
            var s = _steps[_next];
            switch (s[0])
            {
                case "wait-scene":
                case "wait-start":
                case "wait-video":
                case "wait-plugin":
                case "wait-closed":
                case "wait-typing":
                case "wait-fast":
                case "wait-fast-over":
                case "wait-frames":
                    if (!Holds(s))
                    {
                        if (++_waited > WaitLimitFrames) Fail($"waited in vain for '{string.Join(' ', s)}'");
                        return;
                    }
                    _waited = 0;
                    _next++;
                    continue;
                case "advance-to":
                    // clicks through the story, one click per mounted scene, until the scene named is mounted
                    if (Holds(["wait-scene", s[1]]))
                    {
                        _waited = 0;
                        _clicked = null;
                        _next++;
                        continue;
                    }
                    if (++_waited > WaitLimitFrames)
                    {
                        Fail($"waited in vain for '{string.Join(' ', s)}'");
                        return;
                    }
                    if (RenderScene.app?.currentKaScene is { isMounted: true } here && RenderScene.app.plugins.Count == 0 && here.GetId() != _clicked)
                    {
                        _clicked = here.GetId();
                        _steps.Insert(_next, ["hold", s[2], s[3], "2"]);
                        input.PointerDown(Int(s[2]), Int(s[3]));
                        _holdLeft = 2;
                    }
                    return;
                case "click":
                    input.PointerDown(Int(s[1]), Int(s[2]));
                    _steps[_next] = ["hold", s[1], s[2], "2"];
                    _holdLeft = 2;
                    return;
                case "hold":
                    if (_holdLeft < 0)
                    {
                        input.PointerDown(Int(s[1]), Int(s[2]));
                        _holdLeft = Math.Max(1, Int(s[3]));
                    }
                    return;
                case "resize":
                    // a drag of the window's edge, ended at this size: the step lasts until the window has it
                    if (Resize == null || WindowSize == null)
                    {
                        LogConsole.Log("Script: no window to resize to " + s[1] + "x" + s[2]);
                        _next++;
                        continue;
                    }
                    var size = (Int(s[1]), Int(s[2]));
                    if (!_resizeAsked)
                    {
                        _resizeAsked = true;
                        if (!Resize(size.Item1, size.Item2))
                        {
                            Fail("the window system could not be asked for " + s[1] + "x" + s[2]);
                            return;
                        }
                    }
                    if (WindowSize() != size)
                    {
                        if (++_waited > WaitLimitFrames) Fail($"the window never became {s[1]}x{s[2]} (it is {WindowSize().Width}x{WindowSize().Height})");
                        return;
                    }
                    _waited = 0;
                    _resizeAsked = false;
                    _next++;
                    return;
                case "move":
                    input.PointerMove(Int(s[1]), Int(s[2]));
                    _next++;
                    return;
                case "key-down":
                    input.KeyDown(Enum.Parse<Key>(s[1]));
                    _next++;
                    return;
                case "press":
                    // held down until a "release" step: the steps between run while it is held
                    input.PointerDown(Int(s[1]), Int(s[2]));
                    _next++;
                    return;
                case "release":
                    input.PointerUp(0);
                    _next++;
                    return;
                case "wheel":
                    input.Scroll(int.Parse(s[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                    _next++;
                    return;
                case "key":
                    var key = Enum.Parse<Key>(s[1]);
                    input.KeyDown(key);
                    _steps[_next] = ["key-up", s[1]];
                    return;
                case "key-up":
                    input.KeyUp(Enum.Parse<Key>(s[1]));
                    _next++;
                    return;
                case "shot":
                    _next++;
                    if (Screenshot == null)
                    {
                        LogConsole.Log("Script moment " + s[1] + " (no picture without a window)");
                        continue;
                    }
                    _shotPending = true;
                    Screenshot(Path.Combine(_shotFolder, s[1] + ".png"), () => _shotPending = false);
                    return;
                case "log":
                    LogConsole.Log("Script: " + s[1]);
                    _next++;
                    continue;
                case "quit":
                    Finished = true;
                    return;
            }
        }
        Finished = true;
    }

    private void Fail(string why)
    {
        Failure = why;
        Finished = true;
        LogConsole.LogError("The input script stopped: " + why);
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);

    private int _framesLeft = -1;
    private string? _clicked;

    private bool Holds(string[] s)
    {
        var app = RenderScene.app;
        switch (s[0])
        {
            case "wait-frames":
                if (_framesLeft < 0) _framesLeft = Int(s[1]);
                if (_framesLeft-- > 0) return false;
                _framesLeft = -1;
                return true;
            case "wait-scene":
                var scene = app?.currentKaScene;
                return scene != null && scene.GetId() == s[1] && scene.isMounted && (app!.plugins.Count == 0 || app.plugins.All(p => p.isMounted));
            case "wait-start":
                return app?.currentKaScene is { } started && started.GetId() == s[1] && started.isMountingDone;
            case "wait-video":
                // a clip of the current scene playing and at least this many tenths of a second in
                return app?.currentKaScene is { } withVideo && withVideo.Elements
                    .Any(e => e is Render.Elements.KaVideo { video: { isPlaying: true } player } && player.time * 10 >= Int(s[1]));
            case "wait-plugin":
                return app?.plugins.FirstOrDefault(p => p.GetId() == s[1]) is { isMounted: true };
            case "wait-closed":
                return app != null && app.plugins.All(p => p.GetId() != s[1]);
            case "wait-fast":
                // a held button or key has filled the ring and the story runs on by itself
                return app?.NewestScene is { isQuickAutoplay: true };
            case "wait-fast-over":
                return app != null && app.NewestScene is not { isQuickAutoplay: true };
            case "wait-typing":
                return app?.currentKaScene is { } typing && typing.isMountingDone && !typing.IsAllTypewritingAnimationCompleted();
        }
        return false;
    }
}
