/*
 * Exercises pack downloads, the ABDatas.json registry and the size helpers of CommonUtilities
 * against a loopback server and real files in PackFolder. A typical test serves bytes under a
 * name, runs the download routine on a component of the owned node while Host steps frames, and
 * then reads back files, registry and log. The Download helper runs a routine to its end; tests
 * that need a transfer in mid-flight start the routine themselves and step one frame.
 * CommonUtilities.DownloadRequests is static and outlives a test, so the tests that count its
 * entries clear it first.
 */
using System.Collections;
using Engine.Core;
using Engine.Nodes;
using FrontEnd.Tests.Shell.Support;
using Newtonsoft.Json.Linq;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.View;

namespace FrontEnd.Tests.Shell;

/// <summary>The pack store on the device: downloads from 127.0.0.1, the install registry, refusals and sizes.</summary>
public sealed class PackStoreTests : ShellTest, IAsyncLifetime
{
    /// <summary>
    /// Started by the field initializer, so it is listening before the constructor body runs. xUnit
    /// builds a new instance for each test case, which gives each case its own server and request
    /// list.
    /// </summary>
    private readonly LoopbackServer _server = LoopbackServer.Start();
    /// <summary>
    /// Kept in a field because hiding this node is how one test cuts a running download short.
    /// </summary>
    private readonly Node _owner;
    private readonly CommonUtilities _component;

    public PackStoreTests()
    {
        InitManagers();
        // Registry entries list this id under boughtUserID, and the tests compare against it.
        ParameterManager.CurrentUser.uuid = "user-a";
        _owner = new Node("Downloads");
        _component = _owner.AddComponent<CommonUtilities>();
    }

    /// <summary>
    /// The interface demands both halves, but only disposal has asynchronous work to do.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// ProgressAtSuccess is the last progress value reported before the success callback ran. It is
    /// -1 if the callback never ran or if nothing had been reported by then.
    /// </summary>
    private sealed record Outcome(List<float> Progress, int Successes, float ProgressAtSuccess);

    /// <summary>Runs one download routine on the test's component until it ends.</summary>
    private Outcome Download(int? storeId, string url, bool trial)
    {
        var progress = new List<float>();
        int successes = 0;
        float atSuccess = -1;
        var routine = _component.StartRoutine(CommonUtilities.Run_StartDownloadAssetWithCallback(
            new List<StoreInfo> { new() { store_id = storeId } }, url,
            () => { successes++; atSuccess = progress.LastOrDefault(-1); }, progress.Add, trial));
        // Waits for the routine to stop rather than for a success, so failed and refused downloads
        // end the wait as well.
        Host.Run(() => Delay.Until(() => !routine.IsRunning), maxSeconds: 120);
        return new Outcome(progress, successes, atSuccess);
    }

    /// <summary>
    /// Parses the file itself instead of asking CommonUtilities, so property names and their order
    /// on disk can be checked. It throws if no registry has been written.
    /// </summary>
    private JArray RegistryJson() => JArray.Parse(File.ReadAllText(Path.Combine(PackFolder, "ABDatas.json")));

    [Fact]
    public void A_trial_download_reports_progress_every_frame_and_records_itself_once_per_completed_download()
    {
        // The transfer has to last several frames, or the check for at least three progress
        // reports fails.
        var body = PackBytes(new string('x', 20000));
        _server.Serve("42-trial", body);

        var first = Download(42, _server.FileUrl("42-trial"), trial: true);

        Assert.Equal(1, first.Successes);
        // A progress of 1 must already have been reported when the success callback runs, so the
        // order of the two callbacks matters here.
        Assert.Equal(1f, first.ProgressAtSuccess);
        Assert.True(first.Progress.Count >= 3, "a download spread over several frames reports in each");
        Assert.Equal(0f, first.Progress[0]);
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(PackFolder, "Trial_42.ab")));
        var entry = (JObject)Assert.Single(RegistryJson());
        // The sequences are compared in order, so moving a property in the stored entry fails this
        // as much as renaming it.
        Assert.Equal(new[] { "ID", "Type", "downloaded_at", "size", "filepath", "boughtUserID" }, entry.Properties().Select(p => p.Name));
        Assert.Equal("Trial_42", (string?)entry["ID"]);
        Assert.Equal("trial_app", (string?)entry["Type"]);
        Assert.Equal(body.Length, (long)entry["size"]!);
        Assert.Equal(Path.Combine(PackFolder, "Trial_42.ab"), (string?)entry["filepath"]);
        Assert.Equal(new[] { "user-a" }, entry["boughtUserID"]!.Values<string>());
        Assert.DoesNotContain('\n', File.ReadAllText(Path.Combine(PackFolder, "ABDatas.json")));
        Assert.True(Logged($"DownloadComplete  Trial_42.ab |{body.Length}"));

        // A repeated trial adds the user to the existing Trial_42 entry again, while the official
        // pack has the ID 42 and gets an entry of its own. Three downloads therefore leave two
        // entries, the first holding user-a twice.
        Download(42, _server.FileUrl("42-trial"), trial: true);
        _server.Serve("42", PackBytes());
        Download(42, _server.FileUrl("42"), trial: false);

        var registry = RegistryJson();
        Assert.Equal(2, registry.Count);
        Assert.Equal(new[] { "user-a", "user-a" }, registry[0]["boughtUserID"]!.Values<string>());
        Assert.Equal("42", (string?)registry[1]["ID"]);
        Assert.Equal("official_app", (string?)registry[1]["Type"]);
        Assert.Equal("42", CommonUtilities.GetDownloadABDataByStoreID("42")!.ID);
    }

    [Theory]
    [InlineData("status")]
    [InlineData("broken")]
    [InlineData("missing")]
    public void A_failed_download_leaves_no_file_no_registry_change_and_no_success(string how)
    {
        // The broken case needs this body behind its address; the missing case asks for a name
        // that was never served.
        _server.Serve("7", PackBytes(new string('y', 40000)));
        var url = how switch
        {
            "status" => _server.StatusUrl(500),
            "broken" => _server.BrokenUrl("7"),
            _ => _server.FileUrl("nothing-here"),
        };

        var outcome = Download(7, url, trial: false);

        Assert.Equal(0, outcome.Successes);
        // A report of 1 would tell a progress bar that the download had finished, so a failure has
        // to stop short of it.
        Assert.DoesNotContain(1f, outcome.Progress);
        // GetFiles throws on a missing folder, so the folder must exist even after a failure. An
        // empty result rules out a partial file and a new registry alike.
        Assert.Empty(Directory.GetFiles(PackFolder));
        Assert.True(Logged("error: "));
    }

    /// <summary>
    /// The transfer itself succeeds in both cases, so the refusal has to come from looking at the
    /// content before the older file is replaced.
    /// </summary>
    [Theory]
    [InlineData("no zip")]
    [InlineData("zip without a game document")]
    public void A_body_that_is_no_game_pack_is_not_kept_and_the_older_pack_stays(string kind)
    {
        _server.Serve("8", kind == "no zip" ? System.Text.Encoding.UTF8.GetBytes(new string('z', 30000)) : ZipWithout());
        Directory.CreateDirectory(PackFolder);
        var older = PackBytes("{\"uuid\":\"older\"}");
        File.WriteAllBytes(Path.Combine(PackFolder, "8.ab"), older);

        var outcome = Download(8, _server.FileUrl("8"), trial: false);

        Assert.Equal(0, outcome.Successes);
        Assert.Equal(older, File.ReadAllBytes(Path.Combine(PackFolder, "8.ab")));
        // With 8.ab as the sole file, neither a temporary download nor a registry was left behind.
        Assert.Equal(new[] { "8.ab" }, Directory.GetFiles(PackFolder).Select(Path.GetFileName));
        Assert.True(Logged("error: the downloaded pack is not a game pack"));
    }

    /// <summary>
    /// Builds a well-formed zip whose one entry is other.json, so it gets past a test for the zip
    /// format and fails only for lack of the game document.
    /// </summary>
    private static byte[] ZipWithout()
    {
        using var memory = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // ToArray is called; bytes taken earlier would not form a readable zip.
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
            using (var writer = new StreamWriter(zip.CreateEntry("Assets/AssetBundleResources/other.json").Open())) writer.Write("{}");
        return memory.ToArray();
    }

    [Fact]
    public void A_download_whose_owner_is_hidden_is_abandoned_without_a_file_or_a_report()
    {
        _server.Serve("slow", PackBytes(new string('s', 50000)));
        Directory.CreateDirectory(PackFolder);
        // Three bytes stand for an installed pack, so an abandoned download that still wrote its
        // file would show.
        File.WriteAllBytes(Path.Combine(PackFolder, "11.ab"), new byte[] { 1, 2, 3 });
        int successes = 0;
        _component.StartRoutine(CommonUtilities.Run_StartDownloadAssetWithCallback(
            new List<StoreInfo> { new() { store_id = 11 } }, _server.FileUrl("slow"), () => successes++, null, false));
        // One frame passes with the owner visible, so hiding it meets a routine that has already
        // begun.
        Host.Step();

        _owner.SetActive(false);
        Host.Run(() => Delay.Seconds(1), maxSeconds: 5);
        // Sleeping gives real time to a transfer still under way outside the frame loop, and the
        // two frames after it give a late completion the chance to show itself.
        Thread.Sleep(300);
        Host.StepFrames(2);

        Assert.Equal(0, successes);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(PackFolder, "11.ab")));
        Assert.Equal(new[] { "11.ab" }, Directory.GetFiles(PackFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The second call arrives while the first is still transferring. Both callers hear of the
    /// success, yet the server sees one GET and the user is recorded once, unlike two downloads run
    /// one after the other, which record the user twice.
    /// </summary>
    [Fact]
    public void Two_downloads_into_one_pack_file_share_one_transfer_and_one_record()
    {
        _server.Serve("shared", PackBytes(new string('q', 30000)));
        int successes = 0;
        var infos = new List<StoreInfo> { new() { store_id = 21 } };
        var first = _component.StartRoutine(CommonUtilities.Run_StartDownloadAssetWithCallback(infos, _server.FileUrl("shared"), () => successes++, null, true));
        Host.Step();
        Assert.True(CommonUtilities.IsPackDownloading(true, 21));
        var second = _component.StartRoutine(CommonUtilities.Run_StartDownloadAssetWithCallback(infos, _server.FileUrl("shared"), () => successes++, null, true));

        Host.Run(() => Delay.Until(() => !first.IsRunning && !second.IsRunning), maxSeconds: 60);

        Assert.Equal(2, successes);
        Assert.Single(_server.Gets);
        Assert.Equal(new[] { "user-a" }, CommonUtilities.GetDownloadABDataByStoreID("Trial_21")!.boughtUserID);
        Assert.False(CommonUtilities.IsPackDownloading(true, 21));
    }

    [Fact]
    public void The_older_download_is_tracked_by_its_file_name_until_it_ends()
    {
        CommonUtilities.DownloadRequests.Clear();
        _server.Serve("old", PackBytes(new string('o', 30000)));
        _component.StartDownloadAsset(new List<StoreInfo> { new() { store_id = 12 } }, _server.FileUrl("old"), true);

        // The entry must be there as soon as the call returns, since no frame has been stepped
        // yet.
        var running = Assert.Single(CommonUtilities.DownloadRequests);
        Assert.Equal("Trial_12.ab", running.Key);
        Assert.False(CommonUtilities.CheckTrialInstalled(12));
        // The call hands back no routine to watch, so the emptied list is the signal for the end.
        // File and registry entry must be in place by then, because they are checked without a
        // further wait.
        Host.Run(() => Delay.Until(() => CommonUtilities.DownloadRequests.Count == 0), maxSeconds: 60);

        Assert.True(CommonUtilities.CheckTrialInstalled(12));
        Assert.Equal("trial_app", CommonUtilities.GetDownloadABDataByStoreID("Trial_12")!.Type);
        Assert.True(Logged("Start downloading Trial_12.ab"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_store_id_that_cannot_name_a_file_sends_no_request(int? storeId)
    {
        // The address would answer, so an empty request list shows that the store id alone stopped
        // the download.
        _server.Serve("x", PackBytes());
        var outcome = Download(storeId, _server.FileUrl("x"), trial: true);
        Assert.Equal(0, outcome.Successes);
        Assert.Empty(outcome.Progress);
        Assert.Empty(_server.Gets);
        // The folder may be missing or empty. The first operand guards the second, which would
        // throw on a missing folder.
        Assert.False(Directory.Exists(PackFolder) && Directory.EnumerateFileSystemEntries(PackFolder).Any());
        Assert.Equal("", StoreMethodUtility.GetAssetBundlePath(true, -3));
    }

    [Fact]
    public void An_unreadable_registry_is_kept_aside_and_a_new_one_begun()
    {
        Directory.CreateDirectory(PackFolder);
        File.WriteAllText(Path.Combine(PackFolder, "ABDatas.json"), "[{ not json");
        _server.Serve("9", PackBytes());

        Download(9, _server.FileUrl("9"), trial: false);

        // The new registry starts with this download alone, while the unreadable text survives
        // unchanged under a name beginning with ABDatas.json.corrupt-.
        Assert.Equal("9", (string?)Assert.Single(RegistryJson())["ID"]);
        var aside = Assert.Single(Directory.GetFiles(PackFolder, "ABDatas.json.corrupt-*"));
        Assert.Equal("[{ not json", File.ReadAllText(aside));
    }

    [Fact]
    public void Installed_tests_sizes_and_registry_edits_follow_the_files()
    {
        Directory.CreateDirectory(PackFolder);
        File.WriteAllBytes(Path.Combine(PackFolder, "7.ab"), new byte[300]);
        File.WriteAllBytes(Path.Combine(PackFolder, "Trial_7.ab"), new byte[200]);
        File.WriteAllBytes(Path.Combine(PackFolder, "Trial_8.ab"), new byte[50]);

        // Only 7.ab counts for store 7, giving 300; its trial file is left out. The total below
        // takes in all three files: 300 + 200 + 50 = 550.
        Assert.Equal(300, CommonUtilities.GetInstalledABSize_UnderThisPlayer(new List<int> { 7 }));
        Assert.Equal(550, CommonUtilities.GetAllInstalledABSize());
        Assert.True(CommonUtilities.CheckTrialInstalled(8));
        Assert.True(CommonUtilities.CheckInstalled(7));
        // The installed checks are not pure queries: by now the trial of store 7 has been deleted
        // because its full pack is present. The sizes must therefore be read before them.
        Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_7.ab")));
        Assert.False(CommonUtilities.CheckInstalled(8));

        CommonUtilities.UpdateDownloadABData(new DownloadedABData { ID = "7" });
        CommonUtilities.UpdateDownloadABData(new DownloadedABData { ID = "Trial_7" });
        // Removal matches the whole ID, so Trial_7 stays, and it edits the registry only: 7.ab
        // remains on disk.
        CommonUtilities.RemoveInstalledStoreID("7");
        Assert.Equal("Trial_7", Assert.Single(CommonUtilities.LoadDownloadABData()).ID);
        Assert.True(File.Exists(Path.Combine(PackFolder, "7.ab")));
    }

    [Fact]
    public void Finished_older_downloads_are_dropped_before_a_lookup()
    {
        CommonUtilities.DownloadRequests.Clear();
        // Three finished entries in a row would expose a removal loop that skips the neighbour of
        // an item it has just removed.
        foreach (var key in new[] { "1.ab", "2.ab", "3.ab" })
            CommonUtilities.DownloadRequests.Add(new DownloadRequest { Key = key, Request = Task.FromResult(new Engine.Net.HttpResult()) });
        // Nothing completes this source, so its task counts as running for the whole test.
        var running = new DownloadRequest { Key = "4.ab", Request = new TaskCompletionSource<Engine.Net.HttpResult>().Task };
        CommonUtilities.DownloadRequests.Add(running);

        // Finished entries are dropped before the search, so even the key being asked for gives
        // null once its request is done.
        Assert.Null(CommonUtilities.GetDownloadRequest("2.ab"));
        Assert.Same(running, CommonUtilities.GetDownloadRequest("4.ab"));
        Assert.Single(CommonUtilities.DownloadRequests);
        CommonUtilities.DownloadRequests.Clear();
    }

    /// <summary>
    /// The unit steps up once the number would reach a thousand, although the divisor is 1024. So
    /// 512 stays in bytes, while 1023 becomes 0.999 and prints as 1.0 KB. 1048575 gives 1023.999
    /// KB, which is again too large, and so prints as 1.0 MB. Negative values mirror positive ones.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.0 bytes")]
    [InlineData(512L, "512.0 bytes")]
    [InlineData(1023L, "1.0 KB")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(-2048L, "-2.0 KB")]
    [InlineData(1048575L, "1.0 MB")]
    [InlineData(1048576L, "1.0 MB")]
    public void Sizes_read_in_the_largest_unit_under_a_thousand(long value, string expected)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The expected texts use a point as decimal separator, which the machine's own culture
        // might not; the finally block restores it for later tests.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try { Assert.Equal(expected, CommonUtilities.SizeSuffix(value, 1)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CommonUtilities.SizeSuffix(1, -1));
        Assert.Equal("decimalPlaces", e.ParamName);
    }

    [Fact]
    public void A_remote_sprite_that_answers_404_completes_with_none()
    {
        var sprite = Host.Run(() => CommonUtilities.LoadSpriteFromRemoteAsync(_server.FileUrl("absent.png")));
        Assert.Null(sprite);
        // The text is 12 bytes in UTF-8, six for the Latin part and three for each Chinese
        // character, so the result is 16 characters without padding.
        Assert.Equal("aGVsbG8g5LiW55WM", CommonUtilities.Base64Encode("hello 世界"));
    }
}
