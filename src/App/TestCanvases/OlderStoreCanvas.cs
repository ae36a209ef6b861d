/*
 * Builds the older store screens as a test canvas and lets a test drive them through files. Build
 * prepares the managers once per process, applies the stored language, builds the scene and its
 * boxes, and hands both to a Route component. Route looks for a step file in its Update, deletes
 * it, runs the step asynchronously and writes an answer file; a busy flag keeps steps from
 * overlapping. Several steps fetch data from the platform service and fill copies of the panels'
 * templates, and an exception in a step becomes its failed answer.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Legacy;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.API.Payment;
using OVK.API.Store;
using OVK.API.User;
using OVK.Localization;
using OVK.Manager;
using Render.Apis;
using OVK.Struct;
using Render.View.Panel;
using JSON = Render.Utils.JSON;

namespace App.TestCanvases;

/// <summary>
/// The older store front, which nothing in the program loads, in a canvas of its own so the window tests can
/// look at it. With OVK_SNAPSHOT_DIR set, a file "route" in that folder holds one step the tests cannot reach
/// by clicks; the canvas answers with "route.done" ("ok" or the failure). The steps:
/// "language CODE" (start again in that language), "signin EMAIL PASSWORD" (the platform client signs a user in, as
/// the older screens cannot), "show PANEL" (the panel manager shows the panel by object
/// name), "store ID" (the store page of a store),
/// "search WORD" and "cart ID ..." (result and cart cards filled from the service's stores), "home ID ..." (a showcase of those stores on the home page), "topup" (the top-up
/// page with the service's plans and payment methods), "boxes ID ID"
/// (the home box and the shop box of two stores).
/// </summary>
public static class OlderStoreCanvas
{
    public const string Name = "older-store";

    /// <summary>
    /// Static, so it outlives the scene: the language step loads the scene again and so calls Build
    /// a second time, and the managers are then not set up anew.
    /// </summary>
    private static bool _started;

    public static void Build(Node root)
    {
        if (!_started)
        {
            _started = true;
            BuiltInSprites.RegisterBuiltIns();
            TermTables.LoadBuiltIn();
            ColorManager.InitColorManager();
            ImageManager.InitImageManager();
            LanguageManager.InitLanguageManager();
            ParameterManager.InitParameterManager();
            PurchaseManager.InitPurchaseManager();
            // The platform client's requests go where the front end's would.
            OVK.API.Request.defaultGraphqlUrl = ApiSettings.Current.FrontEndDefaultEndpoint;
        }
        // The older screens are portrait, like the front end's.
        Screen.orientation = ScreenOrientation.Portrait;
        // Runs on each build, not just the first, since this is how a language stored by the
        // language step reaches the screens. It comes before the builders so that they already
        // work in that language.
        ApplyStoredLanguage();
        var manager = OlderSceneBuilder.Build(root);
        var boxes = OlderBoxesBuilder.Build(manager.Node.Parent!);
        var route = new Node("TestRoute", root).AddComponent<Route>();
        route.Manager = manager;
        route.Boxes = boxes;
    }

    private static void ApplyStoredLanguage()
    {
        var code = LanguageManager.GetSupportLanguage();
        var option = LanguageManager.GetLanguageOptions().FirstOrDefault(o => o.ISO == code);
        // With no option for the code, or one without an I2String, the localization language is
        // left as it is, but the code is still handed to the language manager below.
        if (option?.I2String != null) LocalizationManager.SetLanguage(option.I2String);
        LanguageManager.SetCurrentPlatLangAndPlayerLang(code);
    }

    /// <summary>Serves the route steps, one at a time.</summary>
    public sealed class Route : Component
    {
        public PanelManager Manager = null!;
        public OlderBoxes Boxes = null!;
        private readonly string? _folder = Environment.GetEnvironmentVariable(SnapshotRequests.EnvironmentVariable);
        /// <summary>
        /// Set before a step starts and cleared before its answer is written, so a test that sees
        /// the answer can post the next step at once.
        /// </summary>
        private bool _busy;

        protected override void Update()
        {
            if (_busy || string.IsNullOrEmpty(_folder)) return;
            var request = Path.Combine(_folder, "route");
            if (!File.Exists(request)) return;
            string step;
            try
            {
                step = File.ReadAllText(request).Trim();
                // Deleted before the step runs, so later frames do not serve it again. An
                // IOException, as when the test still has the file open, leaves _busy false, and
                // the read is tried again in the next Update.
                File.Delete(request);
            }
            catch (IOException) { return; }
            _busy = true;
            RunAsync(step).Forget("test route");
        }

        private async Task RunAsync(string step)
        {
            string answer = "ok";
            // Catches every exception, since the test waits for an answer to a failed step too. An
            // empty request file, for instance, gives no words, words[0] throws, and the test
            // reads a failure.
            try { await RunStepAsync(step.Split(' ', StringSplitOptions.RemoveEmptyEntries)); }
            catch (Exception e)
            {
                answer = "failed: " + e.Message;
                LogConsole.LogError("test route step \"" + step + "\" failed: " + e);
            }
            _busy = false;
            // Written under another name and then moved, so a test polling for route.done does not
            // read half an answer. The move replaces the answer of the step before.
            File.WriteAllText(Path.Combine(_folder!, "route.done.tmp"), answer);
            File.Move(Path.Combine(_folder!, "route.done.tmp"), Path.Combine(_folder!, "route.done"), overwrite: true);
        }

        private async Task RunStepAsync(string[] words)
        {
            switch (words[0])
            {
                case "language":
                    // Stored and saved first, because loading the scene runs Build again, which
                    // applies the stored language.
                    SignInState.Preferences.SetString(LanguageManager.PlayerLanguageKey, words[1]);
                    SignInState.Preferences.Save();
                    SceneManager.LoadScene(SceneManager.ActiveSceneName!);
                    break;
                case "signin":
                    await UserRequest.FirebaseLogin(words[1], words[2], LanguageManager.GetSupportLanguage());
                    break;
                case "show":
                    Manager.ShowPanel(Manager.Panels.First(p => p.name == words[1]));
                    break;
                case "store":
                    var id = int.Parse(words[1], CultureInfo.InvariantCulture);
                    var store = Manager.StorePanel!;
                    store.LastPanel = Manager.HomePanel;
                    Manager.ShowPanel(store);
                    await store.ApplyStoreID(id);
                    break;
                case "search":
                    var search = Manager.SearchPanel!;
                    Manager.ShowPanel(search);
                    search.Text_SearchKeyword?.SetTextWithoutNotify(words[1]);
                    // A store matches when any of its names, in whatever language, contains the
                    // word, ignoring case. Only the stores AllStores asks for are searched.
                    var found = (await AllStores()).Where(s => Names(s).Any(n => n.Contains(words[1], StringComparison.OrdinalIgnoreCase))).ToList();
                    foreach (var s in found) search.SearchedResult.Add(Card(search.SearchContentTemplate!, search.Container!.Node, s));
                    break;
                case "cart":
                    var cart = Manager.CartPanel!;
                    // A set, so order and repeats in the step do not count: "cart 105 103 105"
                    // asks for 103 and 105, and the cards follow the order of the service's reply.
                    // An id the reply lacks is passed over.
                    var ids = words.Skip(1).Select(w => int.Parse(w, CultureInfo.InvariantCulture)).ToHashSet();
                    Manager.ShowPanel(cart);
                    foreach (var s in await AllStores())
                        if (ids.Contains((int?)s["id"] ?? 0))
                        {
                            var card = Card(cart.SearchContentTemplate!, cart.InstallableSection!.Node, s);
                            card.ShowCartBtn();
                            cart.CartResult.Add(card);
                        }
                    cart.CreateContents();
                    break;
                case "home":
                    var home = Manager.HomePanel!;
                    Manager.BotHUD?.SelectBtnAt(0);
                    var showcase = Node.Instantiate(home.GDC_Showcase_Template!.Node, home.SectionContainer!.Node).GetComponent<GameDataContainer_Showcase>()!;
                    showcase.Node.SetActive(true);
                    showcase.GameDatas = words.Skip(1).Select(w => new UI_GameData { id = int.Parse(w, CultureInfo.InvariantCulture), type = "default" }).ToList();
                    home.GameDataContainers.Add(showcase);
                    await showcase.CreateContext();
                    break;
                case "topup":
                    var topUp = Manager.AddCreditPanel!;
                    Manager.ShowPanel(topUp);
                    // Takes the plans of the first list entry. Where the entry, its value or its
                    // plans are missing the result is null, the loop runs over an empty array, and
                    // the step goes on without credit buttons.
                    var plans = JSON.JArrayGet(await StoreRequest.FindClassify("/price/recharge"), "data.findClassify.list").FirstOrDefault()?["value"]?["plans"];
                    foreach (var plan in plans ?? new JArray())
                    {
                        var option = Node.Instantiate(topUp.AddCreditBtnTemplate!.Node, topUp.CreditBtnContainer!.Node).GetComponent<AddCreditBtn>()!;
                        option.Node.SetActive(true);
                        // The plan's amount serves as both numbers: a plan of 150 gives 150,
                        // "TWD", 150, and one without an amount gives 0 for both.
                        option.ApplyData((float?)plan["amount"] ?? 0, "TWD", (float?)plan["amount"] ?? 0);
                        topUp.CreditBtns.Add(option);
                    }
                    foreach (var entry in JSON.JArrayGet(await PaymentRequest.FindPaymentMethod("wap"), "data.findPaymentMethod"))
                    {
                        var method = Node.Instantiate(topUp.PaymentMethodBtnTemplate!.Node, topUp.PaymentBtnContainer!.Node).GetComponent<PaymentMethodBtn>()!;
                        method.Node.SetActive(true);
                        method.method = (string?)entry["method"] ?? "";
                        if (method.Text_PaymentName != null) method.Text_PaymentName.text = method.method;
                        if (method.Text_CurrencySymbol != null) method.Text_CurrencySymbol.text = "TWD";
                        topUp.PaymentBtns.Add(method);
                    }
                    if (topUp.Text_Coin != null) topUp.Text_Coin.text = ParameterManager.CurrentUser.balance.ToString("N0", CultureInfo.CurrentCulture);
                    break;
                case "boxes":
                    var stores = await AllStores();
                    // First throws for an id that is not in the reply, which ends the step with a
                    // failed answer, so both stores must be among those fetched.
                    JToken Of(string w) => stores.First(s => (int?)s["id"] == int.Parse(w, CultureInfo.InvariantCulture));
                    foreach (var p in Manager.Panels) p.Hide();
                    Manager.BotHUD?.Node.SetActive(false);
                    Boxes.Show(Of(words[1]), Of(words[2]));
                    break;
                default:
                    throw new ArgumentException("no route step " + words[0]);
            }
        }

        private static IEnumerable<string> Names(JToken store) =>
            (store["store_info"] as JArray ?? new JArray()).Select(i => (string?)i["name"] ?? "");

        private static async Task<List<JToken>> AllStores()
        {
            // Forty ids counted from 101, that is 101 to 140. The search, cart and boxes steps can
            // find only these stores, while store and home use the ids they are given directly.
            var ids = Enumerable.Range(101, 40).ToList();
            var reply = await MobileRequest.FindStore(ids);
            return JSON.JArrayGet(reply, "data.findStore.list").ToList();
        }

        // What the scene would do with a store of a result list: a copy of the card template, filled.
        private static SearchContent Card(SearchContent template, Node under, JToken store)
        {
            var card = Node.Instantiate(template.Node, under).GetComponent<SearchContent>()!;
            card.Node.SetActive(true);
            var infos = RecordBinding.BindList<StoreInfo>(store["store_info"]);
            // Prefers the entry in the current language, then the first one, then none. With
            // entries "en" and "ja", the language "ja" picks the second and "fr" falls back to
            // "en". The card then holds that single entry, or the empty list.
            var info = infos.FirstOrDefault(i => i.language == LanguageManager.GetSupportLanguage()) ?? infos.FirstOrDefault();
            card.StoreInfos = info == null ? infos : [info];
            if (card.Text_Main != null) card.Text_Main.text = info?.name ?? "";
            if (card.Text_Sub != null) card.Text_Sub.text = info?.brief ?? "";
            // Reads the first price entry only; a store without one shows 0.
            if (card.Text_Price != null) card.Text_Price.text = ((int?)store.SelectToken("store_price[0].vexocent") ?? 0).ToString("N0", CultureInfo.CurrentCulture);
            card.ShowSaveBtn();
            if (info?.data?.cover is { Length: > 0 } cover && card.Img != null)
            {
                var img = card.Img;
                // Not awaited by the card, which is returned at once, so a step may answer "ok"
                // before the cover has arrived. A null sprite leaves the picture as it was.
                async Task LoadCover()
                {
                    if (await OlderServices.LoadSprite(OlderServices.PictureAddress(cover)) is { } sprite) img.sprite = sprite;
                }
                LoadCover().Forget("test route cover");
            }
            return card;
        }
    }
}
