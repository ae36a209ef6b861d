using StandInService;

namespace PlatformApi.Tests;

/// <summary>The stand-in's content server hands out the game packs its data names, and 404 for the rest.</summary>
public sealed class StandInPackTests
{
    [Theory]
    [InlineData("/packs/101.ab", 200)]
    [InlineData("/packs/Trial_102.ab", 200)]
    [InlineData("/packs/readme.txt", 404)]
    public async Task Packs_come_from_the_content_server(string path, int status)
    {
        // The test only compares bytes, so the content does not have to be a playable game.
        var pack = new byte[] { 0x50, 0x4B, 0x05, 0x06, 1, 2, 3 };
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build(SamplePack.Everywhere(pack)));
        using var http = new HttpClient();
        using var reply = await http.GetAsync(service.ContentServer + path);
        Assert.Equal(status, (int)reply.StatusCode);
        // The body is compared only on success; a 404 has no pack to match.
        if (status == 200) Assert.Equal(pack, await reply.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Without_packs_every_download_is_not_found()
    {
        // Built without a pack argument, the catalogue has nothing to serve, so the path that
        // gives 200 above gives 404 here.
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        using var http = new HttpClient();
        using var reply = await http.GetAsync(service.ContentServer + "/packs/101.ab");
        Assert.Equal(404, (int)reply.StatusCode);
    }

    [Fact]
    public void The_sample_game_zips_into_a_pack_holding_its_game_document()
    {
        var folder = SamplePack.FindSampleGame();
        // The search can come back empty-handed; failing here is clearer than an error from inside
        // Zip.
        Assert.NotNull(folder);
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(SamplePack.Zip(folder!)));
        Assert.NotNull(zip.GetEntry("Assets/AssetBundleResources/game.json"));
    }
}

/// <summary>The stand-in's sample catalogue takes a bought game's price from the buyer's coins, as the bill shows it.</summary>
public sealed class StandInPurchaseTests
{
    /// <summary>
    /// Posts to the front role and returns the parsed body whatever the HTTP status, so callers can
    /// read the errors of a refused purchase. The bearer header is added only when a token is
    /// given, as the login has none yet.
    /// </summary>
    private static async Task<Newtonsoft.Json.Linq.JObject> Post(HttpClient http, PlatformService service, string query, object variables, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, service.Url("front"))
        {
            Content = new StringContent(Newtonsoft.Json.JsonConvert.SerializeObject(new { query, variables }), System.Text.Encoding.UTF8, "application/json"),
        };
        if (token != null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(request);
        return Newtonsoft.Json.Linq.JObject.Parse(await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The player starts with 12800: buying 101 leaves 12650, and buying 102 at 200 x 0.7 = 140
    /// leaves 12660. The newcomer cannot pay 140, so the balance stays whole and an error is
    /// returned.
    /// </summary>
    [Theory]
    // Moon Garden costs 150 in Taiwan; Star Ferry 200, less its sale to 70%.
    [InlineData(SampleCatalogue.PlayerEmail, SampleCatalogue.PlayerPassword, 101, 12800 - 150, null)]
    [InlineData(SampleCatalogue.PlayerEmail, SampleCatalogue.PlayerPassword, 102, 12800 - 140, null)]
    [InlineData(SampleCatalogue.NewcomerEmail, SampleCatalogue.NewcomerPassword, 102, SampleCatalogue.NewcomerCoins, "INSUFFICIENT_BALANCE")]
    public async Task A_purchase_takes_the_billed_coins(string email, string password, int storeId, double left, string? refused)
    {
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        using var http = new HttpClient();
        var login = await Post(http, service, OVK.API.Documents.FrontEndDocuments.FirebaseLogin, new { email, password });
        var token = (string)login.SelectToken("data.firebaseLogin.token")!;

        var bought = await Post(http, service, OVK.API.Documents.FrontEndDocuments.AddCartStoreAndCheckout, new { store_id = storeId }, token);
        // Reads the balance with a separate query, so the check rests on what the service stored
        // and not on the purchase reply.
        var me = await Post(http, service, "query { getMe(role: \"player\") { account { balance } } }", new { }, token);

        // An accepted purchase has no errors, so the path finds nothing and the cast gives null,
        // matching the null in the first two rows.
        Assert.Equal(refused, (string?)bought.SelectToken("errors[0].message"));
        Assert.Equal(left, (double)me.SelectToken("data.getMe.account[0].balance")!);
    }
}
