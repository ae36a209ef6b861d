/*
 * Builds a grid of game cards from two sources, stores listed by id and stores found by a
 * condition, and then fits the section's height to the card count. CreateContext sorts the entries
 * into ids and a condition, awaits the lookups in turn, and adds a card per record to
 * ShowcaseCovers. It then sizes the base, asks the home panel to resize, and starts
 * DelayChildSection to switch the size fitter off and on. GameDatas, ShowcaseGameDatas and
 * DescriptionJson have to be filled before the call.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.Apis;
using Render.View.Panel;
using JSON = Render.Utils.JSON;

namespace Legacy;

/// <summary>The older home's grid of game cards, from listed stores and from a condition.</summary>
public sealed class GameDataContainer_Showcase : GameDataContainer
{
    public const float RowHeight = 388;
    public const float ExtraHeight = 114;

    public GameDataRoot_Showcase ShowcaseGameDatas = new();
    public Image? ShowcaseBase;
    public Image? ShowcaseContainer;
    public Home_ClassifyContent? CardTemplate;
    public ContentSizeFitter? SizeFitter;
    public List<Home_ClassifyContent> ShowcaseCovers = new();
    /// <summary>
    /// Its list must have the same order as GameDatas, because conditions are looked up by entry
    /// index.
    /// </summary>
    public JObject DescriptionJson = new();

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        base.OnCloned(original, remap);
        ShowcaseGameDatas = new GameDataRoot_Showcase();
        ShowcaseCovers = new List<Home_ClassifyContent>();
        // The clone gets empty data and no cards, so its sources must be set again before it
        // builds anything.
        DescriptionJson = new JObject();
    }

    public async Task CreateContext()
    {
        var ids = new List<int>();
        JObject? condition = null;
        // A copy keeps the entries and their indices fixed while ids and condition are gathered.
        var entries = GameDatas.ToList();
        for (var i = 0; i < entries.Count; i++)
        {
            // Matches any type that contains the word, case-sensitively, so a longer type with
            // "default" in it is also looked up by id.
            if (entries[i].type.Contains("default", StringComparison.Ordinal))
            {
                ids.Add(entries[i].id);
                continue;
            }
            // Only one condition is kept: a later entry's replaces an earlier one, and an entry
            // without one leaves it as it was.
            if (JSON.Get(DescriptionJson, $"list.{i}.condition") is JObject found) condition = found;
            LogConsole.Log(DescriptionJson.ToString(Formatting.None));
            LogConsole.Log(condition?.ToString(Formatting.None) ?? "");
        }

        var reply = await MobileRequest.FindStore(ids);
        var list = JSON.JArrayGet(reply, "data.findStore.list");
        LogConsole.Log("ShowcaseNormalCount : " + list.Count.ToString(CultureInfo.InvariantCulture));
        LogConsole.Log("data.findStore.list:   " + list.ToString(Formatting.None));
        for (var k = 0; k < list.Count; k++)
        {
            var card = MakeCard();
            // A null card means the template or container is not set, so no further record could
            // get a card either.
            if (card == null) break;
            // Records past the end of ShowcaseGameDatas get null GameData.
            card.GameData = k < ShowcaseGameDatas.list.Count ? ShowcaseGameDatas.list[k] : null;
            card.StoreInfos = RecordBinding.BindList<StoreInfo>(JSON.Get(reply, $"data.findStore.list.{k}.store_info"));
            card.StorePrices = RecordBinding.BindList<StorePrice>(JSON.Get(reply, $"data.findStore.list.{k}.store_price"));
            card.StoreTags = RecordBinding.BindList<StoreTag>(JSON.Get(reply, $"data.findStore.list.{k}.tags"));
            card.SetAuthor(StoreEntryFill.Author(list[k]["author"]));
            ShowcaseCovers.Add(card);
        }

        if (condition != null)
        {
            var byCondition = await MobileRequest.FindStore_Condition(condition);
            LogConsole.Log(byCondition.ToString(Formatting.None));
            var found = JSON.JArrayGet(byCondition, "data.findStore.list");
            LogConsole.Log("ShowcaseConditionCount : " + found.Count.ToString(CultureInfo.InvariantCulture));
            LogConsole.Log("ShowcaseCondition data.findStore.list:   " + found.ToString(Formatting.None));
            foreach (var store in found)
            {
                var card = MakeCard();
                if (card == null) break;
                card.StoreInfos = StoreEntryFill.Infos(store);
                card.StorePrices = StoreEntryFill.Prices(store);
                card.SetAuthor(StoreEntryFill.Author(store["author"]));
                ShowcaseCovers.Add(card);
            }
            // An empty condition result hides the whole section, including cards already made from
            // listed ids. It applies only when a condition was found, so a section with ids alone
            // stays visible.
            if (found.Count == 0)
            {
                LogConsole.Log("ShowcaseConditionCount = 0, hide " + Node.Name);
                Node.SetActive(false);
            }
        }

        // Four cards make 2 rows and 2 * 388 + 114 = 890. Three cards also count as 2 rows, since
        // 1.5 rounds to 2, and no cards leave just the extra 114.
        if (ShowcaseBase != null) ShowcaseBase.rectTransform.sizeDelta = new Vector2(0, Rows(ShowcaseCovers.Count) * RowHeight + ExtraHeight);
        // Called after the new height is set, so the home panel can take it into account; skipped
        // when there is no home panel.
        HomePanel.Singleton?.ResizeContent();
        // The section may have been hidden just above or sit under an inactive parent, and then
        // the routine is not started.
        if (Node.ActiveInHierarchy) StartRoutine(DelayChildSection());
    }

    /// <summary>Half the card count rounded to the nearest whole number, halves to the even one.</summary>
    public static int Rows(int cards) => (int)Math.Round(cards / 2.0, MidpointRounding.ToEven);

    private Home_ClassifyContent? MakeCard()
    {
        if (CardTemplate == null || ShowcaseContainer == null) return null;
        var card = Node.Instantiate(CardTemplate.Node, ShowcaseContainer.Node).GetComponent<Home_ClassifyContent>()!;
        card.Node.SetActive(true);
        return card;
    }

    /// <summary>
    /// Switches the fitter off and, a tenth of a second later, on again, so that it fits the
    /// content anew once the cards are in place. The fitter ends up enabled even if it was off
    /// before.
    /// </summary>
    public IEnumerator DelayChildSection()
    {
        yield return new WaitForSeconds(0.1f);
        if (SizeFitter != null) SizeFitter.enabled = false;
        yield return new WaitForSeconds(0.1f);
        if (SizeFitter != null) SizeFitter.enabled = true;
    }
}
