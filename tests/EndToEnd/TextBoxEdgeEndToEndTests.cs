using Xunit;

namespace EndToEnd;

/// <summary>
/// Chinese and Japanese lines in text boxes just too narrow for the punctuation that closes their first line:
/// in the window nothing is drawn right of a box. The picture is kept under artifacts/seen-defects/text-box-edge.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TextBoxEdgeEndToEndTests : IDisposable
{
    private const int Size = 48, Left = 200;
    private static readonly (byte, byte, byte) Box = (0x2A, 0x33, 0x50);

    // Each box holds this many characters before the mark that closes its first line; the mark no longer fits.
    private static readonly (string Id, string Text, int Fits, int Top)[] Lines =
    [
        ("zh", "燈籠在夜裡靜靜地搖晃，像在等誰。", 10, 120),
        ("ja", "今夜はランタン祭り。町のみんなが「灯籠」を放すの。", 9, 480),
    ];

    private readonly string _root = Directory.CreateTempSubdirectory("ovk-text-edge-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static string Game()
    {
        var elements = string.Join(",", Lines.Select(l => $$"""
            { "_cid": "{{l.Id}}", "type": "text", "text": "{{l.Text}}",
              "style": { "left": "{{Left}}", "top": "{{l.Top}}", "width": "{{l.Fits * Size + 8}}", "fontSize": "{{Size}}", "color": "#FFFFFF", "backgroundColor": "#2A3350" } }
            """));
        return $$"""
            {
              "app": { "uuid": "e2e-text-edge", "default_lang": "zh-TW", "meta": { "languages": ["zh-TW"], "t": [] } },
              "store": { "id": 3 },
              "db": {},
              "scenes": [ { "uuid": "lines", "type": "stay", "seq": 0, "elements": [ {{elements}} ] } ]
            }
            """;
    }

    [DisplayFact]
    public void Closing_marks_that_do_not_fit_go_down_with_their_character_instead_of_past_the_box()
    {
        var pack = Path.Combine(_root, "lines.ab");
        File.WriteAllBytes(pack, PlayerPacks.Zip((PlayerPacks.DocumentEntry, Game())));
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("seen-defects", "text-box-edge"));
        var path = Path.Combine(outDir, "zh-ja-lines.png");
        using (var program = RunningProgram.Start("--window", "1920x1080", "--pack", pack, "--data-dir", Path.Combine(_root, "data"),
                   "--screenshot", path, "--frames", "90"))
            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not finish: " + program.Output);
        var shot = Screenshot.Load(path);

        foreach (var (id, _, fits, top) in Lines)
        {
            var right = Left + fits * Size + 8;
            // The box: its colour just inside its right edge, on the first line's height.
            var probe = top + Size / 2;
            Assert.True(shot.IsColour(right - 3, probe, Box), $"no box for {id} at ({right - 3},{probe}): {shot.Pixel(right - 3, probe)}");
            var bottom = probe;
            while (bottom < 1080 && shot.IsColour(right - 3, bottom, Box)) bottom++;
            Assert.True(bottom - top > 2 * Size, $"the {id} text did not wrap: its box is {bottom - top} high");
            var past = 0;
            for (var y = top; y < bottom; y++)
                for (var x = right + 1; x < right + Size; x++)
                    if (shot.Pixel(x, y) is var (r, g, b) && r > 120 && g > 120 && b > 120) past++;
            Assert.True(past == 0, $"{past} bright pixels of the {id} text right of its box");
        }
    }
}
