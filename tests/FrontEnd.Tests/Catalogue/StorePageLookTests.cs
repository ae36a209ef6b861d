/*
 * Measures the laid-out store page rather than its data. One test fills the page with long content
 * and checks that the active blocks follow each other without overlap and fit inside the scroll
 * content. The other puts three bottom-sheet notes through each language option and checks that
 * they fit. Both script the replies before signing in, wait until loading has ended and force a
 * layout pass before they read sizes.
 */
using Engine.UI;
using FrontEnd.Tests.Catalogue.Support;
using Newtonsoft.Json.Linq;
using OVK.Localization;
using OVK.Manager;
using OVK.Struct;
using Store = OVK.PlatPanelStore;

namespace FrontEnd.Tests.Catalogue;

/// <summary>How the store page's blocks sit on the screen once filled.</summary>
[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class StorePageLookTests : CatalogueTest
{
    private Store.View Page => Assert.IsType<Store.View>(PlatPanelManager.StorePanel);

    [Fact]
    public void The_blocks_stack_top_to_bottom_without_overlap_and_the_content_is_as_tall_as_they_are()
    {
        var store = StoreJson(7, likes: 12, released: "2024-03-05T00:00:00Z");
        store["store_info"]![0]!["labels"] = new JArray("RPG", "A long label about time travel", "Story");
        // Twelve copies of the sentence force wrapping, so a block that did not grow with its text
        // would run into the next one.
        store["store_info"]![0]!["introduction"] = string.Join(" ", Enumerable.Repeat("A long introduction that wraps over lines.", 12));
        store["store_info"]![0]!["data"]!["screenshots"] = new JArray("https://cdn.example/a.png");
        Server.Reply("findStore", StoreList(store));
        Server.Reply("findStoreComment", Comments(CommentJson("u1"), CommentJson("u2")));
        StartSignedIn();
        ParameterManager.StoreDownloadUrls[7] = new StoreUrl { id = 7, trialUrl = "http://127.0.0.1:9/t.ab", officialUrl = "http://127.0.0.1:9/o.ab" };
        Do(() => PlatPanelManager.ShowPanel(Page));
        Do(() => Page.InitStorePanel(7, PlatPanelManager.HomePanel));
        var content = Page.Node.Find("ScrollRectStore/Viewport/ScrollContentStore")!;
        WaitFor(() => !LoadingShown && content.Find("ContentInfo/ImageBackground/TextTitle")!.GetComponent<Text>()!.text.Length > 0);

        var report = "";
        var blocks = new List<(string Name, float Top, float Bottom)>();
        Do(() =>
        {
            // Rects can be stale until the canvases are rebuilt, so the pass runs before any of
            // them is read.
            LayoutRebuilder.ForceUpdateCanvases();
            foreach (var child in content.Children.Where(c => c.ActiveSelf))
            {
                var r = child.RectTransform.ScreenRect;
                blocks.Add((child.Name, r.yMin, r.yMax));
                report += $"{child.Name}: {r.yMin:0}..{r.yMax:0}\n";
            }
            report += $"content height {content.RectTransform.rect.height:0}\n";
        });
        // Without a minimum the loop below would pass on a page that shows hardly anything.
        Assert.True(blocks.Count >= 8, report);
        // Screen y grows downwards or upwards depending on the backend; compare by the order of the first two.
        var down = blocks[1].Top >= blocks[0].Top;
        for (var i = 1; i < blocks.Count; i++)
        {
            var (name, top, bottom) = blocks[i];
            Assert.True(bottom - top > 1, $"{name} has no height\n{report}");
            var previous = blocks[i - 1];
            // Half a unit absorbs rounding: with y growing downwards and the previous block ending
            // at 200, a top of 199.6 passes and 199.4 fails.
            Assert.True(down ? top >= previous.Bottom - 0.5f : bottom <= previous.Top + 0.5f, $"{name} overlaps {previous.Name}\n{report}");
        }
        // Runs from the outer edge of the first block to the outer edge of the last, so the gaps
        // between blocks count towards the height the content must have.
        var span = down ? blocks[^1].Bottom - blocks[0].Top : blocks[0].Bottom - blocks[^1].Top;
        Assert.True(content.RectTransform.rect.height >= span - 1, report);
    }

    [Fact]
    public void The_sheet_notes_fit_their_two_lines_in_every_language()
    {
        Server.Reply("findStore", StoreList(StoreJson(7)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        LanguageManager.InitLanguageManager();
        TermTables.LoadBuiltIn();
        Do(() => PlatPanelManager.ShowPanel(Page));
        Do(() => Page.InitStorePanel(7, PlatPanelManager.HomePanel));
        WaitFor(() => !LoadingShown && PostCount("findStore") > 0);
        var note = Page.Node.Find("BottomSheet/ContentDesc/TextDesc")!.GetComponent<Text>()!;

        var cut = new List<string>();
        foreach (var language in LanguageManager.GetLanguageOptions().Select(o => o.I2String))
        {
            LocalizationManager.SetLanguage(language);
            foreach (var own in new[] { OwnTexts.SheetOwned, OwnTexts.SheetBuy, OwnTexts.OnSaleFrom })
            {
                Do(() =>
                {
                    // A full ten-character date is passed in, so a note that includes it is
                    // measured at its real length.
                    note.text = own.Format("2025/01/31");
                    LayoutRebuilder.ForceUpdateCanvases();
                });
                // Misfits are collected instead of asserted at once, so a single run lists each
                // language and note that fails. An ellipsis counts even within two lines, because
                // the text was cut to get there.
                if (note.isEllipsised || note.lineCount > 2)
                    cut.Add($"{language} {own.Key}: {note.lineCount} lines at {note.GetLayout().Settings.FontSize} px in {note.rectTransform.rect}");
            }
        }
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }
}
