/*
 * Turns command-line options into a data set and a base port, starts PlatformService with them and
 * keeps it running until the host shuts down. The settings file is written only once the service
 * is listening, so a front end that reads it finds working endpoints. Bad options and an
 * unreadable pack end the program with exit code 2 before any port is opened.
 */
using System.Text;
using Newtonsoft.Json;

namespace StandInService;

/// <summary>
/// Runs the stand-in service with the sample catalogue until stopped (Ctrl+C), listening on 127.0.0.1 only,
/// and writes the settings that point the front end at it.
/// </summary>
public static class Program
{
    private const string Usage = "usage: stand-in-service [--port BASE] [--settings-out PATH] [--data sample|tests] [--pack PATH]";

    public static async Task<int> Main(string[] args)
    {
        // By default front listens on 47100 and content on 47108, while 47109 is the closed port.
        // Passing --port 0 makes the service pick free ports instead.
        int basePort = 47100;
        string settingsPath = Path.Combine(Path.GetTempPath(), "stand-in-api-settings.json");
        string dataName = "sample";
        string? packPath = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Advances i past the value it returns, so the loop does not take the value for an
            // option. As the last argument, an option has no value and the exception names it.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--port":
                        if (!int.TryParse(Value(), out basePort)) throw new ArgumentException("--port needs a number");
                        break;
                    case "--settings-out": settingsPath = Value(); break;
                    case "--data": dataName = Value(); break;
                    case "--pack": packPath = Value(); break;
                    case "-h" or "--help":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine("stand-in-service: " + e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // Every store's packs are one game: the given pack, or else the repository's sample game.
        byte[]? pack = null;
        try
        {
            // A pack given by option wins over the sample game. With neither, pack stays null and
            // the service still starts.
            if (packPath != null) pack = File.ReadAllBytes(packPath);
            else if (SamplePack.FindSampleGame() is { } game) pack = SamplePack.Zip(game);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("stand-in-service: the pack cannot be read: " + e.Message);
            return 2;
        }
        ServiceData data = dataName switch
        {
            "sample" => SampleCatalogue.Build(pack == null ? null : SamplePack.Everywhere(pack)),
            "tests" => SeedData.World,
            _ => throw new ArgumentException("--data is sample or tests"),
        };

        // Disposed when Main returns, which stops the host and releases its ports.
        await using var service = await PlatformService.StartAsync(data, basePort);
        WriteAtomically(settingsPath, JsonConvert.SerializeObject(service.Settings(), Formatting.Indented));
        Console.WriteLine($"Stand-in service ({dataName}) at {service.Url("front")}; content at {service.ContentServer}");
        Console.WriteLine($"Front end settings: {settingsPath}");
        Console.WriteLine(pack == null ? "No game pack to serve: downloads get 404" : $"Game packs: {pack.Length} bytes for every store");
        if (dataName == "sample") Console.WriteLine($"Sample player: {SampleCatalogue.PlayerEmail} (password in tools/StandInService/SampleCatalogue.cs)");
        Console.Out.Flush();

        // The host's own lifetime turns SIGTERM and Ctrl+C into a shutdown; the program ends with it.
        await service.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>
    /// Writes to a temporary file first and then renames it, so a reader sees either the old
    /// settings or the complete new ones.
    /// </summary>
    private static void WriteAtomically(string path, string text)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Kept in the target's own directory so the move stays on one volume. The process id keeps
        // two running instances from writing to the same temporary file.
        var temp = full + ".tmp-" + Environment.ProcessId;
        // UTF-8 without a byte order mark, which some JSON readers reject.
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }
}
