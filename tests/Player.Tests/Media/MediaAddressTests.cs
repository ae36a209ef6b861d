/*
 * Pins the string rules of MediaAddress: what a log line may show, which addresses count as
 * absolute, which still hold template braces, and how an address becomes an asset name.
 */
using Render.Media;
using Xunit;

namespace Player.Tests.Media;

public sealed class MediaAddressTests
{
    [Theory]
    [InlineData("https://h.example/a.png?sig=SECRET&x=1", "https://h.example/a.png")]
    [InlineData("https://h.example/a.png#frag", "https://h.example/a.png")]
    [InlineData("img/a.png", "img/a.png")]
    [InlineData(null, "")]
    public void Log_lines_leave_out_the_query(string? address, string shown)
    {
        Assert.Equal(shown, MediaAddress.ForLog(address));
    }

    [Theory]
    [InlineData("http://a/b", true)]
    [InlineData("https://a/b", true)]
    [InlineData("HTTPS://a/b", false)]
    [InlineData("img/http.png", false)]
    public void Only_lower_case_schemes_are_absolute(string address, bool http)
    {
        Assert.Equal(http, MediaAddress.IsHttp(address));
        // The scheme test is case-sensitive, so the upper-case row is treated as relative and gets
        // the base put in front of it.
        Assert.Equal(http ? address : "http://base/" + address, MediaAddress.Absolute(address, "http://base/"));
    }

    /// <summary>
    /// A single brace of either kind is enough; no complete placeholder is required.
    /// </summary>
    [Theory]
    [InlineData("${img}", true)]
    [InlineData("a{b", true)]
    [InlineData("a}b", true)]
    [InlineData("a/b.png", false)]
    public void Unresolved_templates_are_recognised(string address, bool template)
    {
        Assert.Equal(template, MediaAddress.HasTemplate(address));
    }

    [Fact]
    public void Asset_names_drop_every_leading_slash()
    {
        // Both slashes go before the prefix is added, otherwise the name would hold an empty path
        // segment.
        Assert.Equal("Assets/AssetBundleResources/pics/a.png", MediaAddress.AssetName("//pics/a.png"));
    }
}
