using System.Diagnostics;
using System.Security.Cryptography;

namespace Fuzz;

/// <summary>
/// Mutation fuzzer for the program's readers of outside input. Not part of the test run: a developer
/// runs it (dotnet run -c Release --project tools/Fuzz -- all --inputs 1000000). An input that throws
/// anything but the reader's own refusal, or runs past the time-out, is written to fuzz-findings/.
/// A crash of the whole process (a stack overflow) leaves its input in fuzz-findings/&lt;target&gt;.current
/// when --trace is given.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var inputs = 1_000_000L;
        var seed = 1;
        var timeoutMs = 5000;
        var trace = false;
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--inputs": inputs = long.Parse(args[++i]); break;
                case "--seed": seed = int.Parse(args[++i]); break;
                case "--timeout-ms": timeoutMs = int.Parse(args[++i]); break;
                case "--trace": trace = true; break;
                case "--help" or "-h":
                    Console.WriteLine("usage: Fuzz [all|TARGET...] [--inputs N] [--seed S] [--timeout-ms MS] [--trace]");
                    foreach (var t in Targets.All(SeedsFolder())) Console.WriteLine($"  {t.Name,-12} {t.Describe}");
                    return 0;
                default: names.Add(args[i]); break;
            }
        }

        Engine.Logging.LogConsole.WriteToStdout = false; // readers log every refusal; the counts are the output
        var all = Targets.All(SeedsFolder());
        var chosen = names.Count == 0 || names.Contains("all") ? all : all.Where(t => names.Contains(t.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("no such target; --help lists them");
            return 2;
        }

        var findings = 0L;
        foreach (var target in chosen) findings += Fuzz(target, inputs, seed, timeoutMs, trace);
        return findings == 0 ? 0 : 1;
    }

    private static long Fuzz(Target target, long inputs, int seed, int timeoutMs, bool trace)
    {
        var mutator = new Mutator(seed, target.Seeds(), target.Dictionary);
        var folder = Path.Combine("fuzz-findings", target.Name);
        long refused = 0, accepted = 0, findings = 0;
        var clock = Stopwatch.StartNew();
        byte[] current = [];
        var started = 0L;
        var running = true;
        // A watchdog: an input that runs past the time-out is a hang; it is written out and the run ends.
        var watchdog = new Thread(() =>
        {
            while (Volatile.Read(ref running))
            {
                var at = Interlocked.Read(ref started);
                if (at != 0 && clock.ElapsedMilliseconds - at > timeoutMs)
                {
                    Save(folder, "hang", Volatile.Read(ref current), $"ran past {timeoutMs} ms");
                    Console.Error.WriteLine($"{target.Name}: an input hangs; written to {folder}");
                    Environment.Exit(3);
                }
                Thread.Sleep(50);
            }
        }) { IsBackground = true };
        watchdog.Start();

        for (var n = 0L; n < inputs; n++)
        {
            var data = mutator.Next(target.MaxLength);
            Volatile.Write(ref current, data);
            if (trace) WriteCurrent(folder, target.Name, data);
            Interlocked.Exchange(ref started, Math.Max(1, clock.ElapsedMilliseconds));
            try
            {
                target.Run(data);
                accepted++;
            }
            catch (Exception e) when (target.Expected(e))
            {
                refused++;
            }
            catch (Exception e)
            {
                findings++;
                Save(folder, e.GetType().Name, data, e.ToString());
            }
            Interlocked.Exchange(ref started, 0);
        }
        Volatile.Write(ref running, false);
        Console.WriteLine($"{target.Name,-12} {inputs,9} inputs  {accepted,9} accepted  {refused,9} refused  {findings,5} findings  {clock.Elapsed.TotalSeconds,7:F1} s");
        return findings;
    }

    private static void Save(string folder, string kind, byte[] data, string why)
    {
        Directory.CreateDirectory(folder);
        var name = kind + "-" + Convert.ToHexString(SHA256.HashData(data))[..16].ToLowerInvariant();
        File.WriteAllBytes(Path.Combine(folder, name + ".bin"), data);
        File.WriteAllText(Path.Combine(folder, name + ".txt"), why);
    }

    private static void WriteCurrent(string folder, string target, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(folder)!, target + ".current"), data);
    }

    private static string SeedsFolder() => Path.Combine(AppContext.BaseDirectory, "seeds");
}
