/*
 * Builds a horizontal strip of covers from the entries that have a picture address, then slides
 * the strip one page width at a time. CreateContext makes the covers and loads their pictures one
 * after another, sizes the strip, and fills the covers from a store lookup. GotoNextPage and
 * GotoPrevPage change PageIndex, wrap it at the ends, and leave the movement to MoveToPage.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Newtonsoft.Json;
using Render.Apis;
using Render.View.Panel;
using JSON = Render.Utils.JSON;

namespace Legacy;

/// <summary>The older home's paging banner: one cover per entry with a picture address, paged by buttons.</summary>
public sealed class GameDataContainer_Banner : GameDataContainer
{
    /// <summary>Width of one banner page.</summary>
    public const float PageWidth = 1170;
    public const float BannerHeight = 360;

    public Image? BannerContainer;
    public Home_CarouselContent? BannerContentTemplate;
    public List<Home_CarouselContent> BannerContents = new();
    public int PageIndex;

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        base.OnCloned(original, remap);
        // A clone starts with no covers and on the first page; its own CreateContext adds them.
        BannerContents = new List<Home_CarouselContent>();
        PageIndex = 0;
    }

    public async Task CreateContext()
    {
        LogConsole.LogWarning("CreateContext Banner : " + BannerContents.Count);
        var ids = new List<int>();
        if (BannerContainer != null && BannerContentTemplate != null)
        {
            // Iterates over a copy, so GameDatas may change during the awaits without breaking the
            // loop.
            foreach (var entry in GameDatas.ToList())
            {
                if (string.IsNullOrEmpty(entry.src)) continue;
                var cover = Node.Instantiate(BannerContentTemplate.Node, BannerContainer.Node).GetComponent<Home_CarouselContent>()!;
                cover.Node.SetActive(true);
                // Added before the picture is awaited, so the cover already counts as a page while
                // its picture loads.
                BannerContents.Add(cover);
                var sprite = await entry.LoadSpritesFromRemote();
                if (cover.Img != null)
                {
                    cover.Img.sprite = sprite;
                    cover.Img.color = Color.white;
                }
                cover.GameData = entry;
                ids.Add(entry.id);
            }
        }
        LogConsole.LogWarning("CreateContext Banner : " + BannerContents.Count);
        // Three covers give a strip 3 * 1170 = 3510 wide; no covers give width 0.
        if (BannerContainer != null) BannerContainer.rectTransform.sizeDelta = new Vector2(BannerContents.Count * PageWidth, BannerHeight);

        var reply = await MobileRequest.FindStore(ids);
        var list = JSON.JArrayGet(reply, "data.findStore.list");
        LogConsole.Log(list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LogConsole.Log("data.findStore.list:   " + list.ToString(Formatting.None));
        // Records go to covers by position, and the loop stops at the shorter of the two lists.
        for (var i = 0; i < list.Count && i < BannerContents.Count; i++)
        {
            LogConsole.Log(list[i].ToString(Formatting.None));
            BannerContents[i].Fill(list[i]);
        }
    }

    public void GotoNextPage()
    {
        PageIndex++;
        if (PageIndex >= BannerContents.Count) PageIndex = 0;
        MoveToPage();
    }

    public void GotoPrevPage()
    {
        PageIndex--;
        // Going back from page 0 of 4 lands on page 3. With no covers Count - 1 is -1, and Max
        // keeps the index at 0.
        if (PageIndex < 0) PageIndex = Math.Max(0, BannerContents.Count - 1);
        MoveToPage();
    }

    private void MoveToPage()
    {
        if (BannerContainer == null) return;
        var rt = BannerContainer.rectTransform;
        // Ends a slide still running, so that quick clicks do not leave two tweens pulling the
        // same transform.
        Tweens.KillAll(rt);
        // Page 2 puts the strip at X = -2340; Y keeps its present value.
        Tweens.AnchorMove(rt, new Vector2(PageIndex * -PageWidth, rt.anchoredPosition.Y), 0.5f);
    }
}
