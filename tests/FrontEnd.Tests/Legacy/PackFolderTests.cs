/*
 * Pins how OlderPacks names, finds and lists pack files, how it judges a download, and that the
 * encrypted preferences keep their content unreadable on disk. The pack tests put real files into
 * the test's pack folder, while the download tests build requests around ready-made tasks and so
 * need no network.
 */
using Engine.Net;
using Engine.Storage;
using FrontEnd.Tests.Legacy.Support;
using Render.View;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

public sealed class PackFolderTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    [Theory]
    [InlineData(false, 7, "7.ab")]
    [InlineData(true, 7, "Trial_7.ab")]
    public void Download_keys_name_the_pack_file(bool trial, int storeId, string key) =>
        Assert.Equal(key, OlderPacks.Key(trial, storeId));

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_store_id_that_names_no_pack_has_no_pack_on_the_device(int storeId)
    {
        // Files with matching names are written on purpose: the answer must be false because of
        // the id, not because the file is absent.
        WritePack("0.ab");
        WritePack("-3.ab");
        Assert.False(OlderPacks.PackExists(false, storeId));
    }

    [Fact]
    public void The_folder_listing_holds_only_pack_files_in_name_order()
    {
        WritePack("8.ab");
        WritePack("Trial_12.ab");
        WritePack("12.ab");
        File.WriteAllText(Path.Combine(PackFolder, CommonUtilities.RegistryFileName), "[]");
        // Names sort as text, not as numbers, so 12.ab comes before 8.ab. The registry file lies
        // in the same folder and must be left out.
        Assert.Equal(new[] { "12.ab", "8.ab", "Trial_12.ab" }, OlderPacks.PackFiles().Select(f => f.Name));
        Assert.Equal(new[] { "12", "8", "Trial_12" }, OlderPacks.PackFiles().Select(f => OlderPacks.NameBeforeFirstDot(f.Name)));
    }

    [Fact]
    public void A_download_counts_as_done_well_only_with_a_whole_reply()
    {
        // The task of a fresh completion source never finishes, which stands for a download still
        // under way.
        var running = new DownloadRequest { Key = "1.ab", Request = new TaskCompletionSource<HttpResult>().Task };
        Assert.False(OlderPacks.Succeeded(running));
        Assert.Equal("", OlderPacks.ContentLength(running));
        // This task has finished without throwing, so completion alone must not count as success.
        var failed = new DownloadRequest { Request = Task.FromResult(new HttpResult { StatusCode = 404, Error = "HTTP/1.1 404 Not Found" }) };
        Assert.False(OlderPacks.Succeeded(failed));
        var done = new DownloadRequest
        {
            Request = Task.FromResult(new HttpResult
            {
                StatusCode = 200,
                Headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["content-length"] = "2048" },
            }),
        };
        Assert.True(OlderPacks.Succeeded(done));
        Assert.Equal("2048", OlderPacks.ContentLength(done));
    }

    [Fact]
    public void The_saved_wish_list_and_footsteps_are_sealed_on_disk()
    {
        // Assigning null first makes the next read supply the store anew, instead of one set
        // earlier.
        OlderServices.EncryptedPreferences = null;
        var sealedPrefs = OlderServices.EncryptedPreferences;
        Assert.IsType<EncryptedPreferences>(sealedPrefs);
        sealedPrefs.SetString(StorePanel.SavedWishListKey, "[\"{\\\"uuid\\\":\\\"wish-secret-entry\\\"}\"]");
        sealedPrefs.Save();
        var file = Path.Combine(Folder, OlderServices.EncryptedPreferencesFileName);
        Assert.True(File.Exists(file));
        Assert.DoesNotContain("wish-secret-entry", File.ReadAllText(file));
        // A second instance opened on the same file must read the value back, which shows that
        // Save wrote it in a form that can be decrypted.
        Assert.Equal(sealedPrefs.GetString(StorePanel.SavedWishListKey), new EncryptedPreferences(file).GetString(StorePanel.SavedWishListKey));
    }
}
