/*
 * Two benchmarks lay out one prepared text in-process with TextGenerator, wrapped and unwrapped.
 * The third starts the built player as a separate process on its own virtual display and reads
 * frame rates from its output, so it needs Xvfb, dotnet and an earlier build. RunSpriteCanvas
 * finds the program, starts the display, collects the rates and stops the display again even on
 * failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Text;

namespace Benchmarks;

/// <summary>
/// Text layout of 200 lines of mixed Latin and Chinese text, and the frame rate of 500 sprites drawn by the
/// real program at 1920x1080 under Xvfb (software GL); the frame rate is printed as "fps: N".
/// </summary>
[MemoryDiagnoser]
public class WidgetBenchmarks
{
    private string _text = "";
    private TextSettings _wrapped, _unwrapped;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < 200; i++)
            sb.Append("Line ").Append(i).Append(": the quick brown fox 快速的棕色狐狸跳过了懒狗 jumps over the lazy dog 第").Append(i).Append("行\n");
        _text = sb.ToString();
        var font = FontLibrary.Shared.Get("NotoSansCJKsc-Medium");
        _wrapped = new TextSettings(font, 28, Width: 900, Height: 0);
        // Differs from the wrapped settings only in horizontal overflow, so the two layout results
        // compare wrapping alone.
        _unwrapped = _wrapped with { HorizontalOverflow = HorizontalWrapMode.Overflow };
        TextGenerator.Layout(_text, _wrapped); // glyph lookups cached, as in a running program
    }

    [Benchmark(Description = "Text layout: 200 mixed lines wrapped at 900 px")]
    public int LayoutWrapped() => TextGenerator.Layout(_text, _wrapped).LineCount;

    [Benchmark(Description = "Text layout: 200 mixed lines, preferred width")]
    public float LayoutUnwrapped() => TextGenerator.Layout(_text, _unwrapped).Width;

    /// <summary>
    /// One call runs the player for seconds, so warm-up and repeats are turned off. The useful
    /// result is the printed rate; the time BenchmarkDotNet reports is mainly that of the fixed
    /// run.
    /// </summary>
    [Benchmark(Description = "500 sprites at 1920x1080 under Xvfb (prints fps)")]
    [WarmupCount(0)]
    [IterationCount(1)]
    [InvocationCount(1)]
    public double SpritesFramesPerSecond()
    {
        var fps = RunSpriteCanvas(seconds: 6);
        Console.WriteLine($"fps: {fps.ToString("0.0", CultureInfo.InvariantCulture)}");
        return fps;
    }

    /// <summary>Runs the sprite canvas on a private Xvfb display and returns the mean of its per-second frame rates after the first.</summary>
    private static double RunSpriteCanvas(int seconds)
    {
        // Looked up before the display starts, so a missing build throws with no Xvfb process left
        // to stop.
        var program = FindProgram();
        var display = StartXvfb(out var xvfb);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { program, "--test-canvas", "widgets-sprites", "--window", "1920x1080", "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment["NO_COLOR"] = "1";
            using var p = Process.Start(psi)!;
            // Read in the background while the loop below reads standard output; otherwise a full
            // error pipe could block the player and both processes would wait forever.
            var err = p.StandardError.ReadToEndAsync();
            var rates = new List<double>();
            // ReadLine gives null once the player closes its output, which ends the loop.
            while (p.StandardOutput.ReadLine() is { } line)
            {
                const string tag = "widgets-sprites: fps ";
                var at = line.IndexOf(tag, StringComparison.Ordinal);
                // Text before the tag is allowed, and the rest of the line must be a number:
                // "widgets-sprites: fps 58.5" adds 58.5, other lines are skipped.
                if (at >= 0 && double.TryParse(line[(at + tag.Length)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) rates.Add(v);
            }
            p.WaitForExit();
            // The first rate is dropped because it includes start-up, so at least two are needed:
            // 20, 58 and 60 give 59.
            if (rates.Count < 2) throw new InvalidOperationException("the sprite canvas reported no frame rate: " + err.Result);
            return rates.Skip(1).Average();
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
    }

    private static string FindProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the repository root was not found; run from inside the repository");
        // Prefers the Release build and falls back to Debug, so the measured rate can come from a
        // Debug build when no other exists.
        foreach (var config in new[] { "Release", "Debug" })
        {
            var path = Path.Combine(dir.FullName, "src", "App", "bin", config, "net10.0", "ovk-player.dll");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("build the program first: dotnet build src/App -c Release");
    }

    /// <summary>
    /// Returns a display name such as ":260" and hands the running process to the caller, who must
    /// kill and dispose it.
    /// </summary>
    private static string StartXvfb(out Process xvfb)
    {
        for (var n = 260; n < 360; n++)
        {
            // A lock file or socket marks the display number as taken, so the next one is tried.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            xvfb = Process.Start(psi)!;
            // Waits up to 5 seconds (50 times 100 ms) for the socket, the sign that clients can
            // connect. It stops early if Xvfb exits, for example because another server took the
            // number first.
            for (var i = 0; i < 50 && !xvfb.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
                Thread.Sleep(100);
            }
            // This attempt failed, so its process is ended and released before the next number is
            // tried.
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
        throw new InvalidOperationException("Xvfb could not be started");
    }
}
