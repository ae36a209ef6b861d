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
        var list = copies.Split(' ').Select(c => c.Split(':'))
            .Select(p => new GpuCopyAging.Copy<string>(p[0], now - int.Parse(p[1]), long.Parse(p[2]))).ToList();
        var stale = new List<string>();

        GpuCopyAging.PickStale(list, now, stale);

        Assert.Equal(expectedStale.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), stale.Order());
    }
}
