using Engine.Archives;
using Engine.Core;
using Engine.Nodes;
using FrontEnd.Tests.Shell.Support;
using Newtonsoft.Json.Linq;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.Host;

namespace FrontEnd.Tests.Shell;

/// <summary>The launch of a pack into the player and the recently-played file.</summary>
public sealed class GameLaunchTests : ShellTest
{
    /// <summary>
    /// The order matters: InitManagers comes before the addresses are set, and both scenes are
    /// registered before LoadScene names one. The final Host.Step lets the load finish, so each
    /// test begins with "Start" active.
    /// </summary>
    public GameLaunchTests()
    {
        InitManagers();
        // The two platforms get different addresses so that the launch test can tell which one
        // ended up in the player options.
        ParameterManager.ConfigUrls.Zindrova.cdnBaseUrl = "https://cdn.main.example";
        ParameterManager.ConfigUrls.OVK.cdnBaseUrl = "https://cdn.creator.example";
        SceneManager.Register("Render", root => new Node("PlayerStandIn", root));
        SceneManager.Register("Start", root => new Node("Empty", root));
        SceneManager.LoadScene("Start");
        Host.Step();
    }

    /// <summary>
    /// Writes an archive with a small game document under the exact file name given. The caller
    /// picks the name, because the launch looks for "42.ab" when purchased and "Trial_42.ab" when
    /// not.
    /// </summary>
    private void PutPack(string fileName)
    {
        Directory.CreateDirectory(PackFolder);
        File.WriteAllBytes(Path.Combine(PackFolder, fileName), PackBytes("{\"uuid\":\"g\"}"));
    }

    /// <summary>
    /// Each row ties three choices together: a purchased pack on the default platform, and a trial
    /// pack on the creator platform. The purchased flag decides the file name and the platform
    /// decides resourceBaseUrl.
    /// </summary>
    [Theory]
    [InlineData(true, "42.ab", "https://cdn.main.example", false)]
    [InlineData(false, "Trial_42.ab", "https://cdn.creator.example", true)]
    public void Launch_hands_the_pack_of_the_kind_to_the_player_records_it_and_loads_the_player_scene(
        bool purchased, string file, string cdn, bool creatorPlatform)
    {
        if (creatorPlatform) ParameterManager.CurrentPlatform = ParameterManager.OVK;
        ParameterManager.CurrentUser.uuid = "user-a";
        PutPack(file);

        StoreMethodUtility.LaunchGame(new StoreInfo { store_id = 42 }, purchased);
        // The scene change takes effect on a step of the host, so the checks come after it.
        Host.Step();

        Assert.Equal("Render", SceneManager.ActiveSceneName);
        var main = RenderScene.assetBundles.Get("main");
        Assert.NotNull(main);
        Assert.Contains("Assets/AssetBundleResources/game.json", main!.Names);
        Assert.Null(RenderScene.gameData);
        // DeepEquals compares the whole object, so an extra, missing or differently typed option
        // fails the test too.
        Assert.True(JToken.DeepEquals(new JObject { ["width"] = 1920, ["height"] = 1080, ["resourceBaseUrl"] = cdn }, RenderScene.options));
        Assert.Equal(42, UserMethodUtility.GetRecentlyPlayedStoreIdByUserUUID());
        Assert.True(Logged($"AssetBundle '{Path.GetFileNameWithoutExtension(file)}' loaded successfully."));
    }

    /// <summary>
    /// The null row writes no file, so the same outcome is demanded for a missing pack as for an
    /// unreadable one: no hand-over, no scene change, no recently-played file and a logged path.
    /// </summary>
    [Theory]
    [InlineData("not a zip at all")]
    [InlineData(null)]
    public void A_pack_that_cannot_be_opened_leaves_the_front_end_as_it_is(string? content)
    {
        if (content != null)
        {
            Directory.CreateDirectory(PackFolder);
            File.WriteAllText(Path.Combine(PackFolder, "5.ab"), content);
        }
        var handedOver = 0;
        StoreMethodUtility.HandOver = (_, _, _) => handedOver++;

        StoreMethodUtility.LaunchGame(new StoreInfo { store_id = 5 }, true);
        Host.Step();

        Assert.Equal(0, handedOver);
        Assert.Equal("Start", SceneManager.ActiveSceneName);
        Assert.False(File.Exists(UserMethodUtility.RecentlyPlayedPath));
        Assert.True(Logged("Failed to load the AssetBundle '5' from path: " + Path.Combine(PackFolder, "5.ab")));
        // A store without an id has no pack name to look for, and the launch must return without
        // handing anything over.
        StoreMethodUtility.LaunchGame(new StoreInfo { store_id = null }, true);
        Assert.Equal(0, handedOver);
    }

    /// <summary>
    /// Four loose bytes are no archive at all, while OtherZip opens normally but lacks the game
    /// document. Both count as damaged, so the file is deleted and the play button goes inactive
    /// for store 6.
    /// </summary>
    [Theory]
    [InlineData("no zip")]
    [InlineData("zip without a game document")]
    public void A_damaged_pack_is_not_handed_over_and_goes_so_its_download_is_offered_again(string kind)
    {
        Directory.CreateDirectory(PackFolder);
        var path = Path.Combine(PackFolder, "Trial_6.ab");
        File.WriteAllBytes(path, kind == "no zip" ? new byte[] { 1, 2, 3, 4 } : OtherZip());
        var handedOver = 0;
        StoreMethodUtility.HandOver = (_, _, _) => handedOver++;

        StoreMethodUtility.LaunchGame(new StoreInfo { store_id = 6 }, false);
        Host.Step();

        Assert.Equal(0, handedOver);
        Assert.Equal("Start", SceneManager.ActiveSceneName);
        Assert.False(File.Exists(path));
        Assert.False(StoreMethodUtility.IsPlayButtonNeedActive(false, 6));
        Assert.True(Logged("The damaged pack Trial_6.ab was deleted"));
    }

    private static byte[] OtherZip()
    {
        using var memory = new MemoryStream();
        // The archive writes its central directory when it is disposed, so this block must end
        // before ToArray runs. Otherwise the bytes would not form a readable zip and the case
        // would repeat the "no zip" one.
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
            zip.CreateEntry("readme.txt");
        return memory.ToArray();
    }

    [Fact]
    public void Recently_played_keeps_one_record_per_user_and_survives_a_broken_file()
    {
        // User A is added twice around B. The second add replaces the 5 with 7 in A's existing
        // place, which gives A=7, B=9 and not a third record.
        UserMethodUtility.AddRecentlyPlayedData(new RecentlyPlayed { userUUID = "A", latestPlayedStoreId = 5 });
        UserMethodUtility.AddRecentlyPlayedData(new RecentlyPlayed { userUUID = "B", latestPlayedStoreId = 9 });
        UserMethodUtility.AddRecentlyPlayedData(new RecentlyPlayed { userUUID = "A", latestPlayedStoreId = 7 });

        var records = JArray.Parse(File.ReadAllText(UserMethodUtility.RecentlyPlayedPath));
        Assert.Equal(new[] { "A", "B" }, records.Select(r => (string?)r["userUUID"]));
        Assert.Equal(new[] { 7, 9 }, records.Select(r => (int)r["latestPlayedStoreId"]!));
        // A line break followed by two spaces before the brace shows that the array is written
        // indented.
        Assert.Contains("\n  {", File.ReadAllText(UserMethodUtility.RecentlyPlayedPath));
        ParameterManager.CurrentUser.uuid = "B";
        Assert.True(UserMethodUtility.HasRecentlyPlayedData());
        Assert.Equal(9, UserMethodUtility.GetRecentlyPlayedStoreIdByUserUUID());
        ParameterManager.CurrentUser.uuid = "C";
        // A user without a record gets 0, not an exception.
        Assert.Equal(0, UserMethodUtility.GetRecentlyPlayedStoreIdByUserUUID());

        // Blank and malformed content both read as no data. Only the malformed text has to be
        // kept: after the next add, the data folder holds exactly one ".corrupt-" copy with "{
        // broken" in it, and the main file starts afresh with user C alone.
        File.WriteAllText(UserMethodUtility.RecentlyPlayedPath, "  \n");
        Assert.False(UserMethodUtility.HasRecentlyPlayedData());
        File.WriteAllText(UserMethodUtility.RecentlyPlayedPath, "{ broken");
        Assert.False(UserMethodUtility.HasRecentlyPlayedData());
        UserMethodUtility.AddRecentlyPlayedData(new RecentlyPlayed { userUUID = "C", latestPlayedStoreId = 3 });
        Assert.Single(JArray.Parse(File.ReadAllText(UserMethodUtility.RecentlyPlayedPath)));
        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(Directory.GetFiles(DataFolder, "RecentlyPlayed.json.corrupt-*"))));
    }
}
