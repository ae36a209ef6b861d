/*
 * Builds one tab button per class and the game cards of all classes in one shared container, then
 * shows one class at a time. For each tab CreateContext looks up the listed stores by id and, if
 * the tab has a condition, runs a second query and adds the stores not already presented. Cards
 * carry their class name in ClassifyName, and ShowTargetClass filters on it, resizes the container
 * and colours the tabs. ClassifyGameDatas and DescriptionJson must be filled beforehand and
 * describe the same list, because conditions are found by index.
 */
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Render.Apis;
using Render.View.Panel;
using JSON = Render.Utils.JSON;

namespace Legacy;

/// <summary>The older home's classes: one tab per class and the game cards of the chosen one.</summary>
public sealed class GameDataContainer_Classify : GameDataContainer
{
    public const float CardWidth = 504;
    public const float VisibleWidth = 1168;
    public const float ContentHeight = 560;

    public GameDataRoot_Classify ClassifyGameDatas = new();
    public Home_ClassifyContent? CardTemplate;
    public Home_ClassifyBtn? TabTemplate;
    public Image? BtnContainer;
    public Image? ContentContainer;
    /// <summary>
    /// Holds the cards of all tabs together in the order they were made, not just the visible ones.
    /// </summary>
    public List<Home_ClassifyContent> PresentedBtns = new();
    public List<Home_ClassifyBtn> ClassifyBtnList = new();
    public JObject DescriptionJson = new();

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        base.OnCloned(original, remap);
        ClassifyGameDatas = new GameDataRoot_Classify();
        PresentedBtns = new List<Home_ClassifyContent>();
        ClassifyBtnList = new List<Home_ClassifyBtn>();
        DescriptionJson = new JObject();
    }

    public async Task CreateContext()
    {
        // A copy keeps the loop and the final choice of first tab steady if the source list
        // changes during the awaits.
        var tabs = ClassifyGameDatas.list.ToList();
        for (var i = 0; i < tabs.Count; i++)
        {
            var tab = tabs[i];
            var tabName = tab.name ?? "";
            AddTab(tabName);

            var ids = new List<int>();
            JObject? condition = null;
            for (var j = 0; j < tab.list.Count; j++)
            {
                var entry = tab.list[j];
                if (entry.type == "default")
                {
                    ids.Add(entry.id);
                    continue;
                }
                // The condition is read from the raw JSON at the same indices, so entry 1 of tab 0
                // reads list.0.list.1.condition. A tab keeps a single condition: a later one
                // replaces an earlier one, and a missing one changes nothing.
                if (JSON.Get(DescriptionJson, $"list.{i}.list.{j}.condition") is JObject found) condition = found;
                LogConsole.Log(DescriptionJson.ToString(Formatting.None));
            }

            // Awaited tab by tab, so cards are added in tab order and the duplicate check can see
            // the cards of earlier tabs.
            var reply = await MobileRequest.FindStore(ids);
            var list = JSON.JArrayGet(reply, "data.findStore.list");
            LogConsole.Log("data.findStore.list:   " + list.ToString(Formatting.None));
            for (var k = 0; k < list.Count; k++)
            {
                var card = MakeCard(tabName);
                // MakeCard gives null when the template or container is not set, which would hold
                // for the remaining records too, so the loop ends.
                if (card == null) break;
                // Records beyond the end of the tab's list get null GameData, which the duplicate
                // check below has to allow for.
                card.GameData = k < tab.list.Count ? tab.list[k] : null;
                card.StoreInfos = StoreEntryFill.Infos(list[k]);
                card.StorePrices = StoreEntryFill.Prices(list[k]);
                card.StoreTags = StoreEntryFill.Tags(list[k]);
                card.StoreStats = StoreEntryFill.Stats(list[k]);
                card.SetAuthor(StoreEntryFill.Author(list[k]["author"]));
                LogConsole.Log(card.StoreTags.Count.ToString(CultureInfo.InvariantCulture) + " " + string.Join(",", card.StoreTags.Select(t => t.name)));
                PresentedBtns.Add(card);
            }

            if (condition != null)
            {
                var byCondition = await MobileRequest.FindStore_Condition(condition);
                var found = JSON.JArrayGet(byCondition, "data.findStore.list");
                LogConsole.Log("CLASSIFY Condition " + found.Count.ToString(CultureInfo.InvariantCulture));
                LogConsole.Log("CLASSIFY Condition data.findStore.list:   " + found.ToString(Formatting.None));
                for (var k = 0; k < found.Count; k++)
                {
                    var infos = StoreEntryFill.Infos(found[k]);
                    // A store with no info records has no id to compare, so it is never treated as
                    // a duplicate.
                    var storeId = infos.Count > 0 ? infos[0].store_id : null;
                    // Compares with the GameData ids of cards made so far, in this tab or earlier
                    // ones. Cards made from a condition carry no GameData set here and so do not
                    // match.
                    if (storeId != null && PresentedBtns.Any(c => c.GameData != null && c.GameData.id == storeId))
                    {
                        LogConsole.Log(storeId.Value.ToString(CultureInfo.InvariantCulture) + " is duplicated : PASS ");
                        continue;
                    }
                    var card = MakeCard(tabName);
                    if (card == null) break;
                    card.StoreInfos = infos;
                    card.StorePrices = StoreEntryFill.Prices(found[k]);
                    card.SetAuthor(StoreEntryFill.Author(JSON.Get(byCondition, $"data.findStore.list.{k}.author")));
                    PresentedBtns.Add(card);
                }
            }
        }
        // MakeCard switches every new card on, so this call is what narrows the view to the first
        // class.
        if (tabs.Count > 0) ShowTargetClass(tabs[0].name ?? "");
    }

    private void AddTab(string tabName)
    {
        if (TabTemplate == null || BtnContainer == null) return;
        var tab = Node.Instantiate(TabTemplate.Node, BtnContainer.Node).GetComponent<Home_ClassifyBtn>()!;
        tab.Node.SetActive(true);
        if (tab.Text_ClassifyName != null) tab.Text_ClassifyName.text = tabName;
        // The label is read at click time, so the class shown follows the text then on the tab;
        // tabName serves when there is no label.
        tab.Btn?.onClick.AddListener(() => ShowTargetClass(tab.Text_ClassifyName?.text ?? tabName));
        ClassifyBtnList.Add(tab);
    }

    private Home_ClassifyContent? MakeCard(string tabName)
    {
        if (CardTemplate == null || ContentContainer == null) return null;
        var card = Node.Instantiate(CardTemplate.Node, ContentContainer.Node).GetComponent<Home_ClassifyContent>()!;
        card.Node.SetActive(true);
        // Must equal the tab's label text, or ShowTargetClass will not show the card.
        card.ClassifyName = tabName;
        return card;
    }

    public void ShowTargetClass(string className)
    {
        var count = PresentedBtns.Count(c => c.ClassifyName == className);
        if (ContentContainer != null)
        {
            var rt = ContentContainer.rectTransform;
            // Goes back to the origin, so a scroll offset from the former class does not carry
            // over.
            rt.anchoredPosition = Vector2.Zero;
            var wide = count * CardWidth;
            // Two cards need 1008, which is within 1168, so the width delta is 0. Three need 1512
            // and give 1512 - 1170 = 342.
            rt.sizeDelta = new Vector2(wide <= VisibleWidth ? 0 : wide - 1170, ContentHeight);
        }
        foreach (var card in PresentedBtns) card.Node.SetActive(card.ClassifyName == className);
        foreach (var tab in ClassifyBtnList)
        {
            if (tab.Text_ClassifyName == null) continue;
            // Tabs are compared by label text, so tabs with the same name light up together and
            // show the same cards.
            tab.Text_ClassifyName.color = tab.Text_ClassifyName.text == className ? Color.white : new Color(0.5f, 0.5f, 0.5f, 1);
        }
    }
}
