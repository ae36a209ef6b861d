/*
 * Pins how MediaCache maps an address to a file in the cache folder, which names it refuses, how
 * long a file counts as fresh and how a write replaces one. Paths are built in a temporary folder
 * that belongs to the test instance and is deleted with it.
 */
using Render.Media;
using Xunit;

namespace Player.Tests.Media;

public sealed class MediaCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("media-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// A slash becomes an underscore and a colon a hyphen, so the "://" of an absolute address
    /// turns into "-__".
    /// </summary>
    [Theory]
    [InlineData("images/bg.png", "images_bg.png")]
    [InlineData("/images/bg.png", "_images_bg.png")]
    [InlineData("https://cdn.example/p/a.png", "https-__cdn.example_p_a.png")]
    [InlineData("a:b/c", "a-b_c")]
    public void Names_follow_the_slash_and_colon_mapping(string address, string name)
    {
        Assert.Equal(name, MediaCache.FileNameOf(address));
        Assert.Equal(Path.Combine(_folder, name), MediaCache.PathOf(address, _folder));
    }

    /// <summary>
    /// A refusal is a null path. Comparing the mapped name with a fixed list would not do:
    /// "saves/screenshot" maps to "saves_screenshot" and must still be refused.
    /// </summary>
    [Theory]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a\0b.png")]
    [InlineData("0123456789abcdef-sys")]
    [InlineData("0123456789abcdef-db")]
    [InlineData("screenshot")]
    [InlineData("saves/screenshot")]
    [InlineData("RecentlyPlayed.json")]
    [InlineData("AssetBundles")]
    [InlineData("packs/12.ab")]
    [InlineData("preferences.json")]
    [InlineData("credentials")]
    [InlineData("")]
    public void Names_that_could_reach_the_programs_own_files_are_refused(string address)
    {
        Assert.Null(MediaCache.PathOf(address, _folder));
    }

    [Fact]
    public void Overlong_names_are_refused()
    {
        // The limit is inclusive: 255 passes and 256 does not.
        Assert.NotNull(MediaCache.PathOf(new string('a', 255), _folder));
        Assert.Null(MediaCache.PathOf(new string('a', 256), _folder));
        // 128 two-byte characters are 256 bytes although only 128 characters.
        Assert.Null(MediaCache.PathOf(new string('é', 128), _folder));
    }

    /// <summary>
    /// Seven days are 168 hours and the limit itself is already stale: 167 hours pass, 168 do not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(6 * 24 + 23, true)]
    [InlineData(7 * 24, false)]
    [InlineData(30 * 24, false)]
    public void Files_are_fresh_for_seven_days(int hoursOld, bool fresh)
    {
        var path = Path.Combine(_folder, "a.png");
        File.WriteAllBytes(path, new byte[] { 1 });
        // One clock reading serves both the file's stamp and the check, which puts the 168-hour
        // row exactly on the limit.
        var now = DateTime.UtcNow;
        File.SetLastWriteTimeUtc(path, now - TimeSpan.FromHours(hoursOld));
        Assert.Equal(fresh, MediaCache.IsFresh(path, 7, now));
    }

    [Fact]
    public void A_missing_file_is_not_fresh_and_a_write_replaces_it_whole()
    {
        var path = Path.Combine(_folder, "b.png");
        Assert.False(MediaCache.IsFresh(path, 7, DateTime.UtcNow));
        MediaCache.Write(path, new byte[] { 1, 2, 3 });
        // The second write is shorter than the first, so bytes left over from the old content
        // would show up below.
        MediaCache.Write(path, new byte[] { 4 });
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
        // One file in the folder means the writes left no temporary file beside the target.
        Assert.Single(Directory.GetFiles(_folder));
    }
}
