/*
 * Describes each reader as a Target that Program can fuzz: where its seeds come from, which tokens
 * suit its format, how to run it and which exceptions count as a refusal. Program hands the seeds
 * and tokens to a Mutator and passes each mutated input to Run; an exception that Expected rejects
 * becomes a finding. Most seeds are files in a subfolder named after the target, while pack seeds
 * are zipped in memory from the document seeds.
 */
using System.IO.Compression;
using System.Text;
using Engine.Archives;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OVK.API;
using Render.Formula;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;

namespace Fuzz;

/// <summary>Every reader of outside input the program has, as a fuzz target.</summary>
public static class Targets
{
    private static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", "\"", ":", ",", "null", "true", "false", "0", "-0", "1e308", "1e400", "NaN", "Infinity",
        "9223372036854775808", "\"$id\"", "\"$ref\"", "\"$type\"", "\"\\u0000\"", "/*", "*/", "//", "\"2024-03-05T14:07:33+08:00\"",
    ];

    /// <summary>
    /// Function names carry their opening bracket, so a single insertion starts a call and leaves
    /// the parser to cope with what follows.
    /// </summary>
    private static readonly string[] FormulaTokens =
    [
        "=", "(", ")", ",", "\"", "+", "-", "*", "/", "^", "&", "%", "<", ">", "<>", "<=", ">=", "\\", "1e308", ".5", "TRUE",
        "SUM(", "IF(", "LEN(", "MID(", "REPT(", "SUMIF(", "ROUND(", "AVERAGE(", "STDEV(", "CONCATENATE(", "SUBSTITUTE(", "REPLACE(",
        "INDEX(", "CHOOSE(", "DATE(", "TEXT(", "VALUE(", "POWER(", "FACT(", "MOD(", "RAND(", "NOW(",
    ];

    /// <summary>
    /// "[9999999999]" is an index too large for a 32-bit integer, and the repeated "[0]" makes a
    /// deep path in one insertion.
    /// </summary>
    private static readonly string[] TemplateTokens =
    [
        "$${", "${", "}", "[", "]", ".", "[0]", ".0", "=", "/", "(", ")", ",", "\"", "db.", "sys.", "sys.env.", "items", "list", "name",
        "/cgImgVisible(", "/languageGetCode(", "/cgLockTextVisible(", "[9999999999]", "[0][0][0][0][0][0][0][0]",
    ];

    public static IReadOnlyList<Target> All(string seedsFolder)
    {
        // The ordinal sort fixes the order whatever the file system or culture; Mutator picks
        // seeds by index, so a run could not be repeated without it.
        IReadOnlyList<byte[]> Files(string name) =>
            Directory.GetFiles(Path.Combine(seedsFolder, name)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();

        // Holds text, numbers, arrays, a nested object and a JSON null, so paths can meet
        // different kinds of value. Each run gets a new dictionary, so added or replaced keys do
        // not carry over, but the JToken values are shared.
        var templateParameters = new Dictionary<string, JToken?>
        {
            ["name"] = "Ann",
            ["n"] = 4,
            ["f"] = 2.5,
            ["list"] = new JArray("a", "b"),
            ["items"] = new JArray(new JObject { ["title"] = "Sword", ["tags"] = new JArray("sharp") }),
            ["nick"] = JValue.CreateNull(),
        };
        // One engine serves all formula inputs, so any state it keeps passes from one input to the
        // next.
        var formulas = new CalcEngine();

        // Seeds are delegates and are read when a target runs, except that the pack entry calls
        // Files("document") at once: that folder must exist even to list the targets. Where
        // Expected is "_ => false", any exception is a finding.
        return
        [
            new("document", "the game document (game.json)", () => Files("document"), JsonTokens, 1 << 16,
                data => Root.FromJson(Text(data)),
                e => e is GameDocumentException),
            new("formula", "spreadsheet-style formulas", () => Files("formula"), FormulaTokens, 4096,
                data => formulas.Evaluate(Text(data)),
                e => e is FormulaException),
            new("template", "template strings with their paths and functions", () => Files("template"), TemplateTokens, 4096,
                data => TypeString.Stringlize(Text(data), new Dictionary<string, JToken?>(templateParameters)),
                e => e is TypeStringException),
            new("reply", "platform service replies and the records bound from them", () => Files("reply"), JsonTokens, 1 << 16,
                data => BindReply(Text(data)),
                e => e is ApiRequestException or JsonException or FormatException or ArgumentException),
            new("pack", "game packs (zip archives)", PackSeeds(Files("document")), ["PK\u0003\u0004", "PK\u0001\u0002", "PK\u0005\u0006", "game.json"], 1 << 16,
                ReadPack,
                e => e is ArchiveException),
            new("gamefile", "the per-game database files", () => Files("gamefile"), JsonTokens, 1 << 16,
                data => Render.Database.DatabaseFile.Parse(Text(data), out _),
                _ => false),
            new("preferences", "preferences.json", () => Files("preferences"), JsonTokens, 1 << 14,
                data => new Engine.Storage.PreferenceValues().TryLoad(data, out _),
                _ => false),
            new("settings", "the service settings file (api-settings.json)", () => Files("settings"), JsonTokens, 1 << 14,
                data => ApiSettings.FromJson(Text(data)),
                e => e is JsonException or InvalidDataException),
        ];
    }

    /// <summary>
    /// Invalid UTF-8 becomes replacement characters instead of an exception, so the readers of text
    /// receive a string for any bytes.
    /// </summary>
    private static string Text(byte[] data) => Encoding.UTF8.GetString(data);

    /// <summary>
    /// Follows a reply through parsing, code, error message and record binding. The results are
    /// discarded, since only an exception matters to the fuzzer.
    /// </summary>
    private static void BindReply(string text)
    {
        var reply = GraphqlTransport.ParseReply(text);
        _ = GraphqlTransport.ReadCode(reply);
        _ = GraphqlTransport.ErrorMessage(reply);
        _ = OVK.Struct.RecordBinding.BindList<OVK.Struct.Store>(JSON.Get(reply, "data.findStore.list"));
        _ = ReplyJson.Text(JSON.Get(reply, "data.getConfig2.apiGraphQLUrl"));
        if (JSON.Get(reply, "data.me") is JObject me) _ = OVK.Struct.RecordBinding.Bind<OVK.Struct.User>(me);
    }

    private static void ReadPack(byte[] data)
    {
        using var archive = ResourceArchive.FromBytes(data, "fuzz");
        // Set before the first read, because a small compressed archive can expand to far more
        // than its own size.
        archive.MaxEntryBytes = 1 << 20;
        // Reading each listed entry exercises decompression as well as the archive's directory.
        foreach (var name in archive.Names) archive.ReadBytes(name);
    }

    /// <summary>
    /// The zips are built when the returned delegate is called. Besides one archive per document
    /// there is an empty one and one holding 4096 zero bytes, which compress very well.
    /// </summary>
    private static Func<IReadOnlyList<byte[]>> PackSeeds(IReadOnlyList<byte[]> documents) => () =>
        documents.Select(d => Zip(("Assets/AssetBundleResources/game.json", d), ("Assets/a.txt", "hello"u8.ToArray())))
            .Append(Zip())
            .Append(Zip(("x", new byte[4096])))
            .ToArray();

    private static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive must be disposed before ToArray, as ZipArchive writes its central directory
        // on Dispose; leaveOpen keeps the memory stream from closing with it.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                // Disposed at the end of each pass, since a ZipArchive in Create mode allows one
                // open entry at a time.
                using var stream = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                stream.Write(data);
            }
        }
        return memory.ToArray();
    }
}
