using Engine.Core;
using FrontEnd.Tests.Shell.Support;
using Newtonsoft.Json.Linq;
using OVK.Catalogue;
using OVK.Manager;

namespace FrontEnd.Tests.Catalogue.Support;

/// <summary>
/// The front-end scene with the real catalogue panels over a loopback service; the browser is
/// replaced by a recorder. Shares the shell's collection because both use the static managers.
/// </summary>
public abstract class CatalogueTest : ShellTest
{
    protected LoopbackServer Server { get; } = LoopbackServer.Start();
    protected List<Uri> OpenedPages { get; } = new();

    private readonly Action<Uri> _previousLauncher = CatalogueBrowser.Launcher;

    protected CatalogueTest()
    {
        CatalogueScreens.Register();
        CatalogueBrowser.Launcher = uri => OpenedPages.Add(uri);
        Server.Reply("findStoreFollowedByMe", Data("findStoreFollowedByMe", new JObject { ["list"] = new JArray() }));
        Server.Reply("findStoreOrder", Data("findStoreOrder", new JObject { ["list"] = new JArray() }));
        // Every store asked for has an entry, without pack addresses unless a test serves some.
        Server.Reply("findStoreAssetBundleUrl", variables => JObject.Parse(Data("findStoreAssetBundleUrl",
            new JArray(((variables["id"] as JArray) ?? new JArray()).Select(id => (object)new JObject { ["id"] = id }).ToArray()))));
    }

    /// <summary>The scene loaded and signed in as a user with the given uuid, the gate for store orders closed.</summary>
    protected void StartSignedIn(string userUuid = "me")
    {
        LoadFrontEnd(Server.GraphqlUrl);
        Settle();
        ParameterManager.CurrentUser.uuid = userUuid;
        ParameterManager.CurrentUser.country = "us";
        ParameterManager.CurrentUser.countryPriceRate = 1;
        PurchaseManager.SetCanCallFindStoreOrderAPI(false);
    }

    protected static string Data(string field, JToken value) =>
        new JObject { ["code"] = 0, ["data"] = new JObject { [field] = value } }.ToString();

    protected static string StoreList(params JObject[] stores) =>
        Data("findStore", new JObject { ["list"] = new JArray(stores.Cast<object>().ToArray()) });

    /// <summary>A store record as the service sends it, with one English text.</summary>
    protected static JObject StoreJson(int id, bool onSale = true, string name = "Game", int? likes = null, string? released = null)
    {
        var store = new JObject
        {
            ["id"] = id,
            ["uuid"] = "store-" + id,
            ["store_info"] = new JArray(new JObject
            {
                ["store_id"] = id,
                ["language"] = "en-US",
                ["name"] = name + " " + id,
                ["brief"] = "Brief " + id,
                ["introduction"] = "Intro " + id,
                ["labels"] = new JArray(),
                ["data"] = new JObject { ["screenshots"] = new JArray() },
            }),
            ["store_price"] = new JArray(new JObject { ["country"] = "us", ["vexocent"] = 1234 }),
            ["tags"] = onSale ? new JArray(new JObject { ["name"] = "status:on" }) : new JArray(),
            ["store_stats"] = likes == null ? new JObject() : new JObject { ["like_count"] = likes, ["vote1_count"] = 7 },
        };
        if (released != null) store["released_at"] = released;
        return store;
    }

    protected static JObject UserJson(string uuid, string? nickname, string? head = null) => new()
    {
        ["uuid"] = uuid,
        ["profile"] = new JObject
        {
            ["nickname"] = new JObject { ["value"] = nickname },
            ["head"] = new JObject { ["value"] = head },
        },
    };

    protected static JObject CommentJson(string userUuid, int vote = 1, string created = "2024-03-05T10:00:00Z") => new()
    {
        ["uuid"] = "c-" + userUuid,
        ["vote"] = vote,
        ["comment"] = "Nice from " + userUuid,
        ["created_at"] = created,
        ["user"] = UserJson(userUuid, "N " + userUuid),
    };

    protected static string Comments(params JObject[] comments) =>
        Data("findStoreComment", new JObject { ["list"] = new JArray(comments.Cast<object>().ToArray()) });

    protected static string Addresses(params (int Id, string? Trial, string? Official)[] entries) =>
        Data("findStoreAssetBundleUrl", new JArray(entries.Select(e =>
        {
            var o = new JObject { ["id"] = e.Id };
            if (e.Trial != null) o["trial_app"] = new JObject { ["url"] = e.Trial };
            if (e.Official != null) o["official_app"] = new JObject { ["url"] = e.Official };
            return (object)o;
        }).ToArray()));

    protected bool LoadingShown => PlatPanelManager.LoadingPanel!.Node.ActiveSelf;

    /// <summary>Steps frames until the condition holds (real loopback I/O progresses meanwhile).</summary>
    protected void WaitFor(Func<bool> condition, float maxSeconds = 30) => Host.Run(() => Delay.Until(condition), maxSeconds);

    /// <summary>
    /// Steps frames until the start-up panel's requests have ended: the loading panel is shared, so a late
    /// start-up reply would otherwise hide it while a test waits on it for its own request.
    /// </summary>
    private void Settle()
    {
        var quiet = 0;
        var count = Server.Posts.Count;
        for (var i = 0; i < 3000 && quiet < 30; i++)
        {
            Host.Step();
            Thread.Sleep(1);
            if (Server.Posts.Count == count && !LoadingShown) quiet++;
            else
            {
                quiet = 0;
                count = Server.Posts.Count;
            }
        }
    }

    protected int PostCount(string field) => Server.Posts.Count(p => p.Field == field);

    public override void Dispose()
    {
        CatalogueBrowser.Launcher = _previousLauncher;
        base.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
