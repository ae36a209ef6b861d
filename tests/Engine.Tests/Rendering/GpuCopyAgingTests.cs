/*
 * Checks which cached picture copies are picked for removal, judged by how long ago each was drawn
 * and how many bytes it holds. Each row's text is parsed into copies, one of the two pick methods
 * fills a list of stale names, and that list is compared with the expected one. `PickStale` tidies
 * up what exists, while `PickStaleFor` also makes room for a copy about to be made.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class GpuCopyAgingTests
{
    // 8294400 bytes is a 1920x1080 picture. Each copy is "name:frames since last drawn:bytes"; the frame now is 1000.
    [Theory]
    [InlineData("shown:0:8388608 text:3:4194304", "")]
    [InlineData("shown:0:8388608 old-icon:301:4096", "old-icon")]
    [InlineData("shown:0:8294400 title:200:8294400", "")]
    [InlineData("shown:0:8294400 street:40:8294400 night:90:8294400 title:250:8294400", "night title")]
    [InlineData("icon-a:100:1048576 icon-b:120:1048576 icon-c:140:1048576", "")]
    [InlineData("drawn:15:8294400 left:16:8294400 left-earlier:17:8294400", "left-earlier")]
    public void Copies_not_drawn_lately_stay_within_the_budget_most_recent_first(string copies, string expectedStale)
    {
        const int now = 1000;
        // The text gives an age, but a copy stores the frame it was last drawn in: age 301 becomes
        // frame 699.
        var list = copies.Split(' ').Select(c => c.Split(':'))
            .Select(p => new GpuCopyAging.Copy<string>(p[0], now - int.Parse(p[1]), long.Parse(p[2]))).ToList();
        var stale = new List<string>();

        GpuCopyAging.PickStale(list, now, stale);

        // Both sides are sorted, so the order of picking is not checked. Dropping empty entries
        // turns "" into no names instead of one empty name.
        Assert.Equal(expectedStale.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), stale.Order());
    }

    // A new copy of "coming" bytes is about to be made; the copies as above.
    [Theory]
    [InlineData(8294400, "river-before:0:8294400 street:1:8294400 title:16:8294400 kai:4:2150400", "title kai")]
    [InlineData(8294400, "street:0:8294400 title:15:8294400", "title")]
    [InlineData(8294400, "shown:0:8294400 old-icon:301:4096", "old-icon")]
    [InlineData(65536, "shown:0:8294400 left:5:4194304 earlier:9:4194304", "earlier")]
    [InlineData(65536, "shown:0:8294400 icon:3:1048576 page:1:4194304", "")]
    public void A_new_copy_takes_its_size_from_the_budget_and_what_was_not_drawn_just_now_yields(long coming, string copies, string expectedStale)
    {
        const int now = 1000;
        var list = copies.Split(' ').Select(c => c.Split(':'))
            .Select(p => new GpuCopyAging.Copy<string>(p[0], now - int.Parse(p[1]), long.Parse(p[2]))).ToList();
        var stale = new List<string>();

        // The coming bytes count first: 65536 plus 4194304 for `left` fits, but another 4194304
        // for `earlier` does not. Recent use protects for a shorter time here: `title` at age 15
        // yields, while `PickStale` spares `drawn` at the same age.
        GpuCopyAging.PickStaleFor(coming, list, now, stale);

        Assert.Equal(expectedStale.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), stale.Order());
    }
}
