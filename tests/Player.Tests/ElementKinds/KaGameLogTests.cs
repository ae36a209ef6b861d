/*
 * Checks how the backlog element picks, orders, lays out and scrolls the rows of the game_log
 * table. Backlog writes the element's JSON, a KindsGame runs a scene with it, and Fill inserts
 * rows and renders; the tests then read log.Rows, where each title is followed by its content.
 * Positions are measured from the centre of the box with y upwards, so a 700 high box runs from
 * 350 down to -350. Static state is involved (App.preventQuickPlay and the view object pool), so
 * tests reset the flag or take a baseline count before acting.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render;
using Render.Elements;
using Render.Models;
using Render.View;
using Xunit;

namespace Player.Tests.ElementKinds;

/// <summary>
/// Classes that name the same xunit collection do not run in parallel, which the pool counts and
/// the static flag depend on.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class KaGameLogTests
{
    /// <summary>
    /// The $$ prefix leaves single braces as JSON and fills in doubled ones. Values go in
    /// unescaped, so a quote or backslash in an argument would break the JSON.
    /// </summary>
    private static string Backlog(string first, string order, string resultOrder, string height = "700", string titleSize = "20", string contentSize = "24") => $$"""
        { "_cid": "log", "type": "gameLog", "gameLogFirst": "{{first}}", "gameLogOrder": "{{order}}", "gameLogResultOrder": "{{resultOrder}}",
          "titleStyle": { "fontSize": "{{titleSize}}", "color": "#ffff00" }, "contentStyle": { "fontSize": "{{contentSize}}" },
          "style": { "left": "200", "top": "100", "width": "800", "height": "{{height}}" } }
        """;

    /// <summary>
    /// The scene is built before the rows exist, so Render has to come after the inserts. The
    /// number in a title is its place in the insertion order, counted from 1, and the expected ids
    /// rely on that.
    /// </summary>
    private static KaGameLog Fill(KindsGame game, int rows, string content = "content")
    {
        var dao = Db.GetDao("sys", "game_log")!;
        for (int i = 1; i <= rows; i++) dao.InsertOne(new JObject { ["title"] = "title " + i, ["content"] = content + " " + i });
        var log = game.El<KaGameLog>("log");
        log.Render(null, false, false);
        return log;
    }

    /// <summary>
    /// Titles sit at even indexes and contents at odd ones: three entries give six rows, with
    /// titles at 0, 2 and 4.
    /// </summary>
    private static string[] Titles(KaGameLog log) => log.Rows.Where((_, i) => i % 2 == 0).Select(r => r.GetText()!.text).ToArray();

    /// <summary>
    /// The order and the count pick the entries, then the result order sorts the pick. Of five
    /// entries, "3" with desc takes 5, 4, 3 and asc turns them into 3, 4, 5; an empty result order
    /// leaves the pick as it was. A count that is not a number gives no rows, like 0.
    /// </summary>
    [Theory]
    [InlineData("3", "desc", "asc", new[] { 3, 4, 5 })]
    [InlineData("3", "asc", "", new[] { 1, 2, 3 })]
    [InlineData("2", "desc", "desc", new[] { 5, 4 })]
    [InlineData("$${count}", "asc", "desc", new[] { 4, 3, 2, 1 })] // settings are templates
    [InlineData("0", "asc", "asc", new int[0])]
    [InlineData("many", "asc", "asc", new int[0])]
    public void The_backlog_chooses_its_rows_and_their_order(string first, string order, string resultOrder, int[] ids)
    {
        using var game = new KindsGame(Backlog(first, order, resultOrder), sceneMore: """ "props": { "count": { "type": "text", "default": "4" } } """);
        var log = Fill(game, 5);
        Assert.Equal(ids.Select(i => "title " + i), Titles(log));
        Assert.Equal(ids.Length * 2, log.Rows.Count);
    }

    [Fact]
    public void Rows_stack_downwards_from_the_top_left_corner_of_the_box_in_its_styles()
    {
        using var game = new KindsGame(Backlog("3", "asc", ""));
        var log = Fill(game, 3);
        var box = log.RectTransform!;
        Assert.Equal(new Vector2(800, 700), box.Size);
        Assert.True(KindsGame.NodeOf(log).GetComponent<Engine.UI.Mask>()!.enabled);
        var rows = log.Rows;
        Assert.All(rows, r => Assert.Same(KindsGame.NodeOf(log), KindsGame.NodeOf(r).Parent));
        Assert.All(rows, r => Assert.Equal(801f, r.RectTransform!.Size.X));
        Assert.Equal(20, rows[0].GetText()!.fontSize);
        Assert.Equal(24, rows[1].GetText()!.fontSize);
        Assert.Equal(new Engine.Rendering.Color(1, 1, 0, 1), rows[0].GetText()!.color);
        Assert.Equal(-400f, rows[0].RectTransform!.anchoredPosition.X);
        // The first title's box starts at the top edge (glyphs taller than their box lift it a little).
        Assert.InRange(rows[0].RectTransform!.anchoredPosition.Y, 350f, 360f);
        for (int i = 1; i < rows.Count; i++)
            Assert.True(rows[i].RectTransform!.anchoredPosition.Y < rows[i - 1].RectTransform!.anchoredPosition.Y);
        // From the top of the first content to the top of the second title, so it holds the
        // content's height as well as the margin.
        var gap = rows[1].RectTransform!.anchoredPosition.Y - rows[2].RectTransform!.anchoredPosition.Y;
        Assert.True(gap > log.marginBottom);
    }

    [Fact]
    public void Rendering_twice_shows_each_row_once_and_gives_the_old_rows_back()
    {
        using var game = new KindsGame(Backlog("10", "asc", ""));
        var log = Fill(game, 3);
        // Counted after the first render: the second must give back as many texts as it takes,
        // six, so the idle number stays level.
        var idle = ViewObjectManager.IdleCount<KaTextViewObject>();
        log.Render(null, false, false);
        Assert.Equal(6, log.Rows.Count);
        Assert.Equal(idle, ViewObjectManager.IdleCount<KaTextViewObject>());
        log.Destroy();
        Assert.Equal(idle + 6, ViewObjectManager.IdleCount<KaTextViewObject>());
        Assert.Empty(log.Rows);
    }

    [Fact]
    public void An_ascending_result_scrolls_to_its_end_and_scrolling_stops_at_either_end()
    {
        using var game = new KindsGame(Backlog("40", "desc", "asc"));
        var log = Fill(game, 40);
        var first = log.Rows[0].RectTransform!;
        var last = log.Rows[^1].RectTransform!;
        // Scrolled: the first row is above the box, the last one ends inside it, less than a row above its bottom.
        Assert.True(first.anchoredPosition.Y > 350);
        // Rows 0 and 2 are neighbouring titles, so the pitch is one whole entry, title and content
        // with their spacing.
        var pitch = log.Rows[0].RectTransform!.anchoredPosition.Y - log.Rows[2].RectTransform!.anchoredPosition.Y;
        Assert.InRange(last.anchoredPosition.Y - last.Size.Y, -350.5f, -350f + pitch);

        var before = first.anchoredPosition.Y;
        // A negative delta moves the rows down. It also leaves room both ways, so the unchanged
        // positions below show that an overlong scroll is dropped whole, not shortened to the
        // distance that remains.
        log.OnScrollY(-100);
        Assert.Equal(before - 100, first.anchoredPosition.Y, 2);
        log.OnScrollY(100000); // past the end: nothing moves
        Assert.Equal(before - 100, first.anchoredPosition.Y, 2);
        log.OnScrollY(-100000); // past the start: nothing moves
        Assert.Equal(before - 100, first.anchoredPosition.Y, 2);
    }

    /// <summary>
    /// Converts the rect's corners into the box's own coordinates and takes the lowest. A corner
    /// that cannot be converted gives NaN, which Min ranks below any number, so the caller's range
    /// check fails.
    /// </summary>
    private static float LowestInBox(KaGameLog log, Engine.Nodes.RectTransform rect)
    {
        var corners = new Vector2[4];
        rect.GetWorldCorners(corners);
        return corners.Min(c => log.RectTransform!.ScreenPointToLocal(c, out var local) ? local.Y : float.NaN);
    }

    [Theory]
    [InlineData("700", "20", "24")]
    [InlineData("740", "32", "38")]
    [InlineData("300", "20", "24")] // a box shorter than the rows' usual room: the last row still ends inside it
    [InlineData("520", "28", "44")]
    public void Scrolled_to_its_end_the_box_shows_the_last_row_whole_and_cuts_no_row_at_its_top(string height, string titleSize, string contentSize)
    {
        using var game = new KindsGame(Backlog("40", "desc", "asc", height, titleSize, contentSize));
        var log = Fill(game, 40);
        var half = float.Parse(height, System.Globalization.CultureInfo.InvariantCulture) / 2;
        var last = log.Rows[^1].RectTransform!;
        var pitch = log.Rows[0].RectTransform!.anchoredPosition.Y - log.Rows[2].RectTransform!.anchoredPosition.Y;
        Assert.InRange(last.anchoredPosition.Y - last.Size.Y, -half - 0.5f, -half + pitch);
        // Its glyphs too, which reach below the text's own box.
        var floor = log.RectTransform!.rect.yMin;
        Assert.InRange(LowestInBox(log, log.Rows[^1].GetText()!.rectTransform), floor - 0.5f, floor + pitch);
        // Every row text lies above the top edge or starts at it (glyphs lift a box a little), none across it.
        var shown = log.Rows.Select(r => r.RectTransform!).Where(r => r.anchoredPosition.Y - r.Size.Y < half).ToList();
        // With height 700 the edge is at 350: a row from 370 to 340 would be cut and fails, one
        // from 356 to 330 passes as lifted, and one ending at 350 or higher was filtered out as
        // hidden.
        Assert.All(shown, r => Assert.True(r.anchoredPosition.Y <= half + 10, $"a row spans {r.anchoredPosition.Y}..{r.anchoredPosition.Y - r.Size.Y} across the top edge {half}"));
        Assert.Equal(0, log.Rows.ToList().IndexOf(log.Rows.First(r => shown.Contains(r.RectTransform!))) % 2); // a title starts the box
    }

    [Fact]
    public void The_wheel_and_dragging_scroll_the_rows_and_hold_off_the_long_press()
    {
        using var game = new KindsGame(Backlog("30", "asc", ""));
        var log = Fill(game, 30);
        var first = log.Rows[0].RectTransform!;
        var top = first.anchoredPosition.Y;
        // Cleared first, or a true left over from earlier would satisfy the assertion below.
        Render.App.preventQuickPlay = false;

        game.Game.Host.Scroll(1); // away from the user: later rows come up
        game.Frames(1);
        Assert.Equal(top + MouseHandler.PixelsPerNotch, first.anchoredPosition.Y, 2);
        Assert.True(Render.App.preventQuickPlay);

        // Dragging upwards on screen moves the rows up with the pointer.
        var host = game.Game.Host;
        // The point lies inside the box, which spans 200 to 1000 across and 100 to 800 down. The
        // pointer then travels 200 units in steps of 10, one frame each; the rows may fall up to
        // 50 short of that but not overshoot.
        host.PointerMove(600, 600);
        host.PointerDown(600, 600);
        game.Frames(1);
        for (int y = 590; y >= 400; y -= 10)
        {
            host.PointerMove(600, y);
            game.Frames(1);
        }
        host.PointerUp(600, 400);
        game.Frames(1);
        Assert.InRange(first.anchoredPosition.Y - (top + MouseHandler.PixelsPerNotch), 150f, 200f);
        Assert.True(log.inputEnabled);
    }

    [Fact]
    public void An_empty_backlog_scrolls_nothing_but_still_holds_off_the_long_press()
    {
        using var game = new KindsGame(Backlog("5", "asc", "asc"));
        // Fill is not called, so the table is empty although the setting asks for five entries.
        var log = game.El<KaGameLog>("log");
        Assert.Empty(log.Rows);
        Render.App.preventQuickPlay = false;
        log.OnMouseWheel(60);
        Assert.True(Render.App.preventQuickPlay);
        Assert.False(LoadingCycle.Singleton.Node.ActiveSelf);
    }
}
