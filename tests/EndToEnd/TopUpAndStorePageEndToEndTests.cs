using EndToEnd.Tour;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The top-up panel's plans header, which names the balance it shows, and the mouse wheel over a store page's
/// sideways screenshot strip, which scrolls the page. The front end against the stand-in service, signed in as the
/// sample player; the shots are kept under artifacts/seen-defects and held to the tour's legibility rules.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TopUpAndStorePageEndToEndTests
{
    private const string BottomBar = "PlatPanelBottomNavigation/";
    private const string Header = "PlatPanelRecharge/ContentMain/ContentAddCredit/BlockCoin/";
    private const string StoreScroll = "ScrollRectStore";
    private const string Strip = "ScrollRectGameScreen";
    private const string StripContent = "ScrollRectGameScreen/Viewport/ScrollContentGameScreen";

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task The_plans_header_names_the_balance_beside_the_coin_mark(int width, int height)
    {
        var display = CanvasSession.DisplayFor(width);
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("seen-defects", $"{width}x{height}"));
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        var settings = CanvasSession.WriteSettings(service, outDir);

        using var s = new CanvasSession(display, null, settings, outDir, width, height);
        Assert.True(s.SignIn(SampleCatalogue.PlayerEmail, SampleCatalogue.PlayerPassword), "home never showed:\n" + string.Join("\n", s.Missed) + "\n" + s.Output);
        foreach (var (code, tag, caption) in new[] { ("en-US", "en", "Balance"), ("th-TH", "th", "ยอดคงเหลือ") })
        {
            if (code != "en-US") Assert.True(s.ChooseLanguage(code), "no language " + code + ":\n" + string.Join("\n", s.Missed));
            s.Click(BottomBar + "ButtonRecharge");
            var panel = s.WaitFor(n => n.FindPath(Header + "TextUserCoin") is { TextValue.Length: > 1 } && n.FindPath("PlatPanelRecharge/ContentMain/ContentAddCredit/ScrollRectAddCredit") != null,
                "the top-up panel " + tag);
            Assert.True(panel != null, "no top-up panel (" + tag + "):\n" + string.Join("\n", s.Missed));
            var shot = s.Shot($"{tag}-top-up");
            Assert.Equal(caption, shot.FindPath(Header + "TextBalance")?.TextValue);
            Assert.True(shot.FindPath(Header + "ImageCoin") is { } mark && shot.IsOnScreen(mark), "no coin mark beside the balance (" + tag + ")");
            var held = shot.FindPath(Header + "TextUserCoin")!;
            Assert.NotEqual("0", held.TextValue);

            // A chosen plan shows the coins it adds beside the balance, which stays where it was.
            var plan = shot.Find(n => n.IsButton && n.Path.Contains("ScrollContentAddCredit/", StringComparison.Ordinal) && shot.IsOnScreen(n));
            Assert.True(plan != null, "no plan card (" + tag + ")");
            s.ClickNode(shot, plan!);
            Assert.True(s.WaitFor(n => n.FindPath(Header + "TextAddCoin") is { TextValue.Length: > 1 }, "the chosen plan's coins " + tag) != null, string.Join("\n", s.Missed));
            var chosen = s.Shot($"{tag}-top-up-plan-chosen");
            Assert.StartsWith("+", chosen.FindPath(Header + "TextAddCoin")!.TextValue, StringComparison.Ordinal);
            Assert.Equal(held.Rect, chosen.FindPath(Header + "TextUserCoin")!.Rect);
            // The chosen card's ring (6 design pixels round it) is not cut off by the plans' scroll view.
            var card = chosen.Nodes.First(n => n.Path == plan!.Path);
            var ring = new Box(card.Rect.X - 6, card.Rect.Y - 6, card.Rect.W + 12, card.Rect.H + 12);
            Assert.True(ring.Inside(card.Clip, 0.5), $"the chosen plan's ring {ring} is cut by {card.Clip} ({tag})");
            s.Click(BottomBar + "ButtonHome");
            s.WaitFor(n => n.FindPath("PlatPanelHome") != null, "home " + tag);
        }
        if (width == 540) StripWheel(s);
        CanvasSession.ContactSheet(outDir, s.Shots);
        File.WriteAllText(Path.Combine(outDir, "breaches.txt"), string.Join("\n", s.Breaches) + "\n");
        Assert.True(s.Missed.Count == 0, string.Join("\n", s.Missed));
        Assert.True(s.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", s.Breaches));
    }

    // The first featured game's store page: the wheel turned down over its screenshot strip moves the page up and
    // leaves the strip where it was.
    private static void StripWheel(CanvasSession s)
    {
        var home = s.Peek();
        var banner = home.Find(n => n.IsButton && n.Path.Contains("PlatPanelHome", StringComparison.Ordinal) && n.Path.Contains("Carousel", StringComparison.Ordinal) && home.IsOnScreen(n));
        Assert.True(banner != null, "no banner to open a store page on");
        s.ClickNode(home, banner!);
        Assert.True(s.WaitFor(StoreScroll + "/Viewport") != null, string.Join("\n", s.Missed));
        var page = s.Shot("th-store");
        // Down the page, over its own text, until the strip is in the middle part of the window.
        Snapshot? before = page;
        for (var turn = 0; turn < 12 && !InMiddle(before!, before!.FindPath(StripContent)); turn++)
        {
            s.Scroll(before, before.FindPath(StoreScroll + "/Viewport")!, 3);
            before = s.WaitFor(StoreScroll + "/Viewport", 10);
        }
        Assert.True(before != null && InMiddle(before, before.FindPath(StripContent)), "the screenshot strip never came into view: " + before?.FindPath(Strip)?.Rect);
        before = s.Shot("th-store-before-wheel");
        var strip = before.FindPath(Strip)!;
        s.Scroll(before, strip, 3);
        var after = s.WaitFor(n => n.FindPath(Strip) is { } moved && moved.Rect != strip.Rect, "the page moved under the wheel", 10);
        Assert.True(after != null, "the wheel over the strip did not scroll the page");
        after = s.Shot("th-store-after-wheel");
        Assert.True(after.FindPath(Strip)!.Rect.Y < strip.Rect.Y, $"the page did not move up: the strip went from {strip.Rect} to {after.FindPath(Strip)!.Rect}");
        var stripX = before.FindPath(StripContent)!.Rect.X;
        Assert.Equal(stripX, after.FindPath(StripContent)!.Rect.X, 1);

        // The sideways wheel, and the wheel with shift held, scroll the strip and leave the page.
        var pageY = after.FindPath(Strip)!.Rect.Y;
        s.ScrollSideways(after, after.FindPath(Strip)!, 2);
        var right = s.WaitFor(n => n.FindPath(StripContent) is { } c && c.Rect.X < stripX - 1, "the strip moved on to the right", 10);
        Assert.True(right != null, "the sideways wheel did not scroll the strip");
        right = s.Shot("th-store-strip-sideways");
        Assert.Equal(pageY, right.FindPath(Strip)!.Rect.Y, 1);
        s.ScrollSideways(right, right.FindPath(Strip)!, -2, shift: true);
        var back = s.WaitFor(n => n.FindPath(StripContent) is { } c && c.Rect.X > right.FindPath(StripContent)!.Rect.X + 1, "the strip moved back to the left", 10);
        Assert.True(back != null, "the wheel with shift held did not scroll the strip");
        Assert.Equal(pageY, back.FindPath(Strip)!.Rect.Y, 1);
    }

    private static bool InMiddle(Snapshot s, DumpNode? node) =>
        node != null && node.Rect.Y > s.ScreenHeight * 0.2 && node.Rect.Bottom < s.ScreenHeight * 0.7;
}
