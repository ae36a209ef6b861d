using Render.Utils;
using Xunit;

namespace GameData.Tests.Utils;

[Collection(PlayerLogCollection.Name)]
public sealed class FontTests
{
    [Theory]
    [InlineData("ZH_TW", "NotoSansCJKtc-Medium")]
    [InlineData("zh_tw", "NotoSansCJKtc-Medium")]
    [InlineData("zh_TW", "NotoSans-Medium")]
    [InlineData("zh-tw", "NotoSans-Medium")]
    [InlineData("ko_kr", "NotoSansCJKkr-Medium")]
    [InlineData("en_us", "NotoSans-Medium")]
    [InlineData("EN_US", "NotoSans-Medium")]
    [InlineData(null, "NotoSans-Medium")]
    public void LocaleNamesChooseTheirFont(string? locale, string expected)
    {
        Assert.Equal(expected, Font.GetFontFamily(locale));
    }
}
