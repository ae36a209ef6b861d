/*
 * Setup builds one synthetic JSON text with GenerateDocument and keeps it in a field, so both
 * benchmarks read the same string and generating it is left out of their timings. BareParse is the
 * baseline that stops at a JToken tree, and ReadIntoRecords goes on to the typed Root, so the
 * ratio between them shows what the records cost. GenerateDocument writes the JSON by hand, piece
 * by piece, so its commas and closing brackets must stay in step across the loops.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Newtonsoft.Json.Linq;
using Render.Structs.Game;

namespace Benchmarks;

/// <summary>
/// Reading a large game document (2,000 scenes, 20,000 elements) into its records, against a bare
/// JToken.Parse of the same text; the records should stay under three times the bare parse.
/// </summary>
[MemoryDiagnoser]
public class GameDocumentBenchmarks
{
    private string _document = "";

    /// <summary>
    /// 2,000 scenes of 10 elements give the 20,000 elements; the 40 folder entries come on top of
    /// the scenes.
    /// </summary>
    [GlobalSetup]
    public void Setup() => _document = GenerateDocument(2000, 10);

    [Benchmark(Baseline = true)]
    public JToken BareParse() => JToken.Parse(_document);

    [Benchmark]
    public Root ReadIntoRecords() => Root.FromJson(_document);

    /// <summary>A game document shaped like an editor's output: folders of scenes, each with elements and jobs.</summary>
    public static string GenerateDocument(int scenes, int elementsPerScene)
    {
        // Reserves about 700 characters an element, 14 million for the benchmark's sizes, so the
        // builder seldom has to grow while appending.
        var sb = new StringBuilder(scenes * elementsPerScene * 700);
        sb.Append("""{"dataVersion":"3","app":{"uuid":"bench-game","name":"Bench","default_lang":"en","meta":{"languages":["en","de"],"render":{"initSysVolume":{"music":"0.5"}},"t":[{"key":"hello","value":"Hallo","lang":"de"}]}},""");
        sb.Append("\"store\":{\"id\":7,\"uuid\":\"store-7\",\"game_pack_type\":\"official\"},");
        sb.Append("\"build\":{\"version\":\"1\",\"ab\":{\"list\":[{\"key\":\"main\",\"path\":\"main.ab\"},{\"key\":\"voice\",\"path\":\"{0}/voice.ab\",\"includeFileExtensions\":[\".mp3\"],\"timestamp\":1}]}},");
        sb.Append("\"db\":{\"base\":{\"type\":\"array\",\"keepAlive\":true,\"items\":{\"type\":\"object\",\"properties\":{\"name\":{\"type\":\"string\",\"maxLength\":20,\"default\":\"\"},\"gold\":{\"type\":\"integer\",\"minimum\":0,\"default\":100}}},\"default\":[{\"id\":1,\"name\":\"hero\",\"gold\":100}]}},");
        sb.Append("\"scenes\":[");
        // Integer division picks the folder and the remainder the place in it: scene 73 goes to
        // folder-1 with seq 23.
        const int perFolder = 50;
        for (var s = 0; s < scenes; s++)
        {
            if (s > 0) sb.Append(',');
            var folder = s / perFolder;
            // A folder entry is written just before its first scene, in the same flat array, and
            // scenes point back to it by parent_uuid. It brings its own trailing comma because a
            // scene always follows.
            if (s % perFolder == 0)
                sb.Append("{\"uuid\":\"folder-").Append(folder).Append("\",\"name\":\"Chapter ").Append(folder)
                  .Append("\",\"type\":\"folder\",\"seq\":").Append(folder).Append("},");
            sb.Append("{\"id\":\"").Append(s).Append("\",\"uuid\":\"scene-").Append(s).Append("\",\"name\":\"Scene ").Append(s)
              .Append("\",\"type\":\"default\",\"seq\":").Append(s % perFolder).Append(",\"parent_uuid\":\"folder-").Append(folder)
              .Append("\",\"parent_type\":\"folder\",\"layout\":\"\",\"elements\":[");
            for (var e = 0; e < elementsPerScene; e++)
            {
                if (e > 0) sb.Append(',');
                // Ten elements give four texts (0, 3, 6, 9), three images and three buttons.
                var kind = (e % 3) switch { 0 => "text", 1 => "img", _ => "btn" };
                // Apart from type, each kind gets the same fields, so the reader meets text, url,
                // params, translations and effects on every element. The ${...} part is plain text
                // here, not C# interpolation.
                sb.Append("{\"_cid\":\"e").Append(s).Append('-').Append(e).Append("\",\"type\":\"").Append(kind)
                  .Append("\",\"isActive\":true,\"style\":{\"left\":\"").Append(e * 10).Append("\",\"top\":\"").Append(e * 20)
                  .Append("\",\"width\":\"400\",\"height\":\"120\",\"opacity\":\"1\",\"color\":\"#FFFFFF\",\"fontSize\":\"32\",\"visible\":\"true\"},")
                  .Append("\"text\":\"Line ").Append(e).Append(" of scene ").Append(s).Append(": ${db.base.name.1} says hello.\",")
                  .Append("\"url\":\"images/pic").Append(e).Append(".png\",\"x\":\"").Append(e).Append("\",\"y\":\"").Append(e * 2)
                  .Append("\",\"anchor\":[0.5,0.5],\"params\":{\"speed\":").Append(e).Append(",\"label\":\"p").Append(e).Append("\"},")
                  .Append("\"t\":[{\"key\":\"text\",\"value\":\"Zeile ").Append(e).Append("\",\"lang\":\"de\"}],")
                  .Append("\"effects\":[{\"_cid\":\"fx").Append(e).Append("\",\"type\":\"typewriter2\",\"for\":\"text\",")
                  .Append("\"tweenConfig\":{\"delay\":\"0\",\"duration\":\"800\",\"props\":{\"alpha\":\"1\"}}}]}");
            }
            // Closes the elements array opened above, then adds two jobs and several empty lists,
            // so empty arrays and objects are read as well.
            sb.Append("],\"mounted\":[{\"_cid\":\"j").Append(s).Append("\",\"type\":\"db\",\"from\":{\"from\":\"=${gold}+1\"},\"to\":\"db.base.gold.1\"},")
              .Append("{\"type\":\"scene\",\"for\":\"default\",\"event\":\"click\",\"to\":\"\"}],")
              .Append("\"before_create\":[],\"watch\":[],\"effects\":[],\"props\":{}}");
        }
        sb.Append("],\"plugins\":[{\"id\":\"menu\",\"uuid\":\"plugin-menu\",\"type\":\"default\",\"elements\":[]}],\"components\":[],\"cg\":[]}");
        return sb.ToString();
    }
}
