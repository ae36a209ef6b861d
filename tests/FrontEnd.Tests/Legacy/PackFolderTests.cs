using System.Globalization;
using Engine.Storage;
using FrontEnd.Tests.Legacy.Support;
using Legacy;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

public sealed class PackFolderTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    [Theory]
    [InlineData(0L, "0.0 bytes")]
    [InlineData(512L, "512.0 bytes")]
    [InlineData(1023L, "1.0 KB")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(1048575L, "1.0 MB")]
    [InlineData(1048576L, "1.0 MB")]
    [InlineData(-2048L, "-2.0 KB")]
    public void Sizes_read_with_one_decimal_and_move_up_a_unit_at_1000(long bytes, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(text, OlderPackStore.SizeSuffix(bytes, 1)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Negative_decimal_places_are_refused()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => OlderPackStore.SizeSuffix(1, -1));
        Assert.Equal("decimalPlaces", e.ParamName);
    }

    [Fact]
    public void Finding_the_official_pack_deletes_the_trial_beside_it_unless_it_is_still_downloading()
    {
        WritePack("7.ab");
        WritePack("Trial_7.ab");
        var running = new PackDownload("7.ab");
        OlderPackStore.DownloadRequests.Add(running);
        Assert.False(OlderPackStore.CheckInstalled(7));
        Assert.True(File.Exists(Path.Combine(PackFolder, "Trial_7.ab")));
        OlderPackStore.DownloadRequests.Clear();
        Assert.True(OlderPackStore.CheckTrialInstalled(7));
        Assert.True(OlderPackStore.CheckInstalled(7));
        Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_7.ab")));
        Assert.False(OlderPackStore.CheckTrialInstalled(7));
    }

    [Fact]
    public void Sizes_under_this_player_count_only_official_packs_of_the_listed_stores()
    {
        WritePack("7.ab", 100);
        WritePack("Trial_7.ab", 30);
        WritePack("8.ab", 5);
        Assert.Equal(100, OlderPackStore.GetInstalledABSize_UnderThisPlayer(new[] { 7 }));
        Assert.Equal(135, OlderPackStore.GetAllInstalledABSize());
        Assert.Equal(0, OlderPackStore.GetInstalledABSize_UnderThisPlayer(Array.Empty<int>()));
    }

    [Fact]
    public void The_registry_replaces_an_entry_of_the_same_id_and_removal_leaves_the_pack_file()
    {
        WritePack("7.ab");
        OlderPackStore.UpdateDownloadABData(new JObject { ["ID"] = "7", ["size"] = 1 });
        OlderPackStore.UpdateDownloadABData(new JObject { ["ID"] = "Trial_7", ["size"] = 2 });
        OlderPackStore.UpdateDownloadABData(new JObject { ["ID"] = "7", ["size"] = 3 });
        var entries = OlderPackStore.LoadDownloadABData();
        Assert.Equal(new[] { "7", "Trial_7" }, entries.Select(e => (string?)e["ID"]));
        Assert.Equal(3, (int)entries[0]["size"]!);
        Assert.DoesNotContain('\n', File.ReadAllText(Path.Combine(PackFolder, OlderPackStore.RegistryFileName)));

        OlderPackStore.RemoveInstalledStoreID("7");
        Assert.Equal(new[] { "Trial_7" }, OlderPackStore.LoadDownloadABData().Select(e => (string?)e["ID"]));
        Assert.True(File.Exists(Path.Combine(PackFolder, "7.ab")));
    }

    [Fact]
    public void Looking_up_a_download_drops_the_finished_ones_first()
    {
        var finished = new PackDownload("1.ab");
        finished.GetType().GetMethod("Finish", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(finished, new object[] { new Engine.Net.HttpResult { StatusCode = 200 } });
        var running = new PackDownload("2.ab");
        OlderPackStore.DownloadRequests.AddRange(new[] { finished, running });
        Assert.Null(OlderPackStore.GetDownloadRequest("1.ab"));
        Assert.Same(running, OlderPackStore.GetDownloadRequest("2.ab"));
        Assert.Equal(new[] { running }, OlderPackStore.DownloadRequests);
        Assert.Contains("2.ab is in DownloadRequests", Lines);
    }

    [Fact]
    public void A_failed_download_leaves_no_file_no_registry_entry_and_calls_nothing_back()
    {
        var node = new Engine.Nodes.Node("Downloader");
        var owner = node.AddComponent<OlderPackStore>();
        var reported = new List<float>();
        var succeeded = false;
        owner.StartRoutine(OlderPackStore.Run_StartDownloadAssetWithCallback(new List<StoreInfo> { new() { store_id = 9 } },
            Service.BaseUrl + "/missing.ab", () => succeeded = true, reported.Add, isTrial: true));
        StepUntil(() => Lines.Any(l => l.StartsWith("error: ", StringComparison.Ordinal)));
        Assert.False(succeeded);
        Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_9.ab")));
        Assert.Empty(OlderPackStore.LoadDownloadABData());
        Assert.DoesNotContain(1f, reported);
    }

    [Fact]
    public void A_successful_download_reports_one_before_its_callback_and_records_the_user()
    {
        Service.Serve("/ok.ab", new byte[1000]);
        var node = new Engine.Nodes.Node("Downloader");
        var owner = node.AddComponent<OlderPackStore>();
        var events = new List<string>();
        owner.StartRoutine(OlderPackStore.Run_StartDownloadAssetWithCallback(new List<StoreInfo> { new() { store_id = 42 } },
            Service.BaseUrl + "/ok.ab", () => events.Add("done"), p => events.Add(p.ToString(CultureInfo.InvariantCulture)), isTrial: true));
        StepUntil(() => events.Contains("done"));
        Assert.Equal("1", events[^2]);
        Host.Step();
        var entry = OlderPackStore.GetDownloadABDataByStoreID("Trial_42")!;
        Assert.Equal("trial_app", (string?)entry["Type"]);
        Assert.Equal(1000, (long)entry["size"]!);
        Assert.Equal(new[] { "user-1" }, entry["boughtUserID"]!.Select(t => (string?)t));
        Assert.Equal(Path.Combine(PackFolder, "Trial_42.ab"), (string?)entry["filepath"]);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("relative/pack.ab")]
    public void Only_web_addresses_are_downloaded(string url)
    {
        var node = new Engine.Nodes.Node("Downloader");
        var owner = node.AddComponent<OlderPackStore>();
        owner.StartRoutine(OlderPackStore.Run_StartDownloadAssetWithCallback(new List<StoreInfo> { new() { store_id = 5 } }, url, null, null, isTrial: false));
        StepUntil(() => Lines.Any(l => l.StartsWith("error: ", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(PackFolder, "5.ab")));
    }

    [Fact]
    public void The_saved_wish_list_and_footsteps_are_sealed_on_disk()
    {
        OlderServices.EncryptedPreferences = null;
        var sealedPrefs = OlderServices.EncryptedPreferences;
        Assert.IsType<EncryptedPreferences>(sealedPrefs);
        sealedPrefs.SetString(StorePanel.SavedWishListKey, "[\"{\\\"uuid\\\":\\\"wish-secret-entry\\\"}\"]");
        sealedPrefs.Save();
        var file = Path.Combine(Folder, OlderServices.EncryptedPreferencesFileName);
        Assert.True(File.Exists(file));
        Assert.DoesNotContain("wish-secret-entry", File.ReadAllText(file));
        Assert.Equal(sealedPrefs.GetString(StorePanel.SavedWishListKey), new EncryptedPreferences(file).GetString(StorePanel.SavedWishListKey));
    }
}
