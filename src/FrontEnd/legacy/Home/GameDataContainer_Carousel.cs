/*
 * Fills a snapping scroll view with one cover per entry that has a picture address, adds a row of
 * page toggles, and then fills the covers from a store lookup. CreateContext does this in order,
 * because OnTableCreated counts the scroll view's content children and so needs the covers in
 * place first. ResetPageDisplay returns the view to its start after each cover and after the table
 * is built. The pointer and drag handlers work apart from this: they record positions and write
 * log lines.
 */
using System.Globalization;
using System.Numerics;
using Engine.Events;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Newtonsoft.Json;
using Render.Apis;
using Render.View.Panel;
using JSON = Render.Utils.JSON;

namespace Legacy;

/// <summary>The older home's snapping carousel with one page toggle per cover.</summary>
public sealed class GameDataContainer_Carousel : GameDataContainer
{
    /// <summary>A drag longer than this (after the quarter scale) counts as a page swap.</summary>
    public const float SwapDistance = 120;

    public Image? DotContainer;
    public Image? CarouselContainer;
    public Home_CarouselContent? CarouselContent;
    public Image? DotTemplate;
    public List<Home_CarouselContent> CarouselCovers = new();
    public ScrollRect? SnapScrollView;
    public RectTransform? PageTableTemplate;
    public Toggle? ToggleTemplate;
    public Vector2 Pointer_DownPos;
    public Vector2 Drag_StartPos;
    public Vector2 Drag_EndPos;

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        base.OnCloned(original, remap);
        // Gives the clone its own empty list, so covers made for it are not mixed with those of
        // the original.
        CarouselCovers = new List<Home_CarouselContent>();
    }

    public async Task CreateContext()
    {
        var ids = new List<int>();
        foreach (var entry in GameDatas.ToList())
        {
            if (string.IsNullOrEmpty(entry.src)) continue;
            // Dots depend on their own template and container, so an entry gets its dot even when
            // no cover can be made for it.
            if (DotTemplate != null && DotContainer != null) Node.Instantiate(DotTemplate.Node, DotContainer.Node).SetActive(true);
            if (CarouselContent == null || CarouselContainer == null) continue;
            var cover = Node.Instantiate(CarouselContent.Node, CarouselContainer.Node).GetComponent<Home_CarouselContent>()!;
            cover.Node.SetActive(true);
            CarouselCovers.Add(cover);
            var sprite = await entry.LoadSpritesFromRemote();
            // Without a picture the cover stays in the list, but it gets no GameData and its id is
            // not requested, so the matching below passes it over.
            if (sprite != null)
            {
                if (cover.Img != null)
                {
                    cover.Img.sprite = sprite;
                    cover.Img.color = Color.white;
                }
                cover.GameData = entry;
                ids.Add(entry.id);
            }
            ResetPageDisplay();
        }

        if (PageTableTemplate != null && SnapScrollView != null)
        {
            var table = Node.Instantiate(PageTableTemplate.Node, SnapScrollView.Node).RectTransform;
            table.Node.SetActive(true);
            // Run before the table is positioned; it clears the copied children and sets the width
            // from the page count.
            OnTableCreated(SnapScrollView, table);
            table.anchoredPosition = new Vector2(0, -145);
        }

        var reply = await MobileRequest.FindStore(ids);
        var list = JSON.JArrayGet(reply, "data.findStore.list");
        LogConsole.Log("Carousel : " + list.Count.ToString(CultureInfo.InvariantCulture));
        LogConsole.Log("Carousel data.findStore.list:   " + list.ToString(Formatting.None));
        for (var i = 0; i < list.Count; i++)
        {
            // Matching is by id because covers without a picture send no id, so reply positions
            // need not line up with cover positions. Covers that share an id are all filled from
            // the same record.
            var id = JSON.IntGet(reply, "data.findStore.list." + i.ToString(CultureInfo.InvariantCulture) + ".id");
            foreach (var cover in CarouselCovers)
                if (cover.GameData != null && cover.GameData.id == id) cover.Fill(list[i]);
        }
    }

    /// <summary>
    /// Rebuilds the toggles from nothing, so it can be called again on the same table. A null
    /// scroll view leaves the table empty.
    /// </summary>
    public void OnTableCreated(ScrollRect? scrollView, RectTransform table)
    {
        table.Node.DestroyChildren();
        if (scrollView == null) return;
        // Counts the children of the content node, not CarouselCovers, so any other child there
        // also gets a toggle; no content means 0.
        var n = scrollView.content?.Node.ChildCount ?? 0;
        table.sizeDelta = new Vector2(n * 40, table.sizeDelta.Y);
        var group = table.Node.GetComponent<ToggleGroup>();
        if (ToggleTemplate != null)
        {
            for (var i = 0; i < n; i++)
            {
                var toggleNode = Node.Instantiate(ToggleTemplate.Node, table.Node);
                toggleNode.Name = "Toggle_" + i.ToString(CultureInfo.InvariantCulture);
                toggleNode.SetActive(true);
                // Toggles are placed 50 apart from the left, so Toggle_3 sits at X = 150.
                toggleNode.RectTransform.anchoredPosition = new Vector2(i * 50, 0);
                var toggle = toggleNode.GetComponent<Toggle>()!;
                // The group is assigned before the state, so the toggle already belongs to it when
                // its state is set.
                toggle.group = group;
                toggle.SetIsOnWithoutNotify(i == 0);
            }
        }
        group?.SetAllTogglesOff(true);
        ResetPageDisplay();
    }

    /// <summary>The snapping view goes back to its first page.</summary>
    private void ResetPageDisplay()
    {
        if (SnapScrollView != null) SnapScrollView.horizontalNormalizedPosition = 0;
    }

    public void EnterStorePage() { }

    /// <summary>
    /// The event overloads here and below just unwrap the position; the Vector2 versions hold the
    /// logic and can be called without an event.
    /// </summary>
    public void OnPointerDown(PointerEventData data) => OnPointerDown(data.position);

    public void OnPointerDown(Vector2 position)
    {
        Pointer_DownPos = position;
        LogConsole.Log("OnPointerDown called. " + position);
    }

    public void OnDragStart(PointerEventData data) => OnDragStart(data.position);

    public void OnDragStart(Vector2 position) => Drag_StartPos = position;

    public void OnDragging(PointerEventData data) => OnDragging(data.position);

    public void OnDragging(Vector2 position) => Drag_EndPos = position;

    public void OnDragEnd(PointerEventData data) => OnDragEnd(data.position);

    /// <summary>
    /// Relies on OnDragStart having run for this drag, since the distance is measured from
    /// Drag_StartPos.
    /// </summary>
    public void OnDragEnd(Vector2 position)
    {
        Drag_EndPos = position;
        // Only horizontal travel counts, in either direction. From X 600 to 100 the result is 500
        // * 0.25 = 125, which passes 120; a travel of exactly 480 gives 120 and does not.
        if (Math.Abs(Drag_StartPos.X - position.X) * 0.25f > SwapDistance) LogConsole.Log("SWAP PAGE");
    }
}
