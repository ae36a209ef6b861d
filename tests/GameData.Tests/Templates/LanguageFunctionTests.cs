/*
 * Checks the language menu calls of template strings against a small game document. Building a
 * Game replaces the process-wide Game.data, so the instances are created for that effect and then
 * discarded. The previous data is saved in a field before the constructor body replaces it, and
 * Dispose installs it again.
 */
using Render.Models;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.Templates;

[Collection(SharedStateCollection.Name)]
public sealed class LanguageFunctionTests : IDisposable
{
    /// <summary>
    /// Blank codes, the default repeated inside the list and two entries for zh_tw are the edge
    /// cases here. The resulting list is en, ja, zh_tw.
    /// </summary>
    private const string Document = """
    {
      "app": { "default_lang": "en", "meta": {
        "languages": ["ja", "", "en", "zh_tw", "  "],
        "langConfigList": [
          { "code": "ja", "short": "JP" },
          { "code": "zh_tw", "short": "TW-old" },
          { "code": "zh_tw", "short": "繁中" }
        ] } }
    }
    """;

    private readonly Root _previous = Game.data;

    public LanguageFunctionTests()
    {
        _ = new Game(Root.FromJson(Document));
    }

    public void Dispose() => _ = new Game(_previous);

    /// <summary>
    /// Positions count from 1, and those outside the list give empty text. A code without a config
    /// entry, such as en, is its own display name; of the two zh_tw entries the later one wins. The
    /// argument x2 is read as 2.
    /// </summary>
    [Theory]
    [InlineData("/languageGetCode(1)", "en")]
    [InlineData("/languageGetCode(2)", "ja")]
    [InlineData("/languageGetCode(3)", "zh_tw")]
    [InlineData("/languageGetCode(4)", "")]
    [InlineData("/languageGetCode(0)", "")]
    [InlineData("/languageGetCode(99)", "")]
    [InlineData("/languageGetCode(-1)", "")]
    [InlineData("/languageGetCode(x2)", "ja")]
    [InlineData("/LanguageGetCode(1)", "")]
    [InlineData("/languageGetDisplayName(1)", "en")]
    [InlineData("/languageGetDisplayName(2)", "JP")]
    [InlineData("/languageGetDisplayName(3)", "繁中")]
    [InlineData("/languageGetDisplayName(4)", "")]
    [InlineData("/languageButtonVisible(3)", "True")]
    [InlineData("/languageButtonVisible(4)", "False")]
    public void Language_functions_list_the_default_language_first(string call, string expected)
    {
        Assert.Equal(expected, TypeString.Stringlize(call));
    }

    [Fact]
    public void Without_a_default_language_the_list_starts_with_the_listed_ones()
    {
        // The blank first entry is dropped and does not hold a position, so ja is number 1 and
        // position 3 is already past the end.
        _ = new Game(Root.FromJson("""{ "app": { "meta": { "languages": ["", "ja", "ko"] } } }"""));
        Assert.Equal("ja", TypeString.Stringlize("/languageGetCode(1)"));
        Assert.Equal("ko", TypeString.Stringlize("/languageGetCode(2)"));
        Assert.Equal("False", TypeString.Stringlize("/languageButtonVisible(3)"));
    }

    [Fact]
    public void A_game_without_languages_offers_none()
    {
        _ = new Game(default);
        Assert.Equal("", TypeString.Stringlize("/languageGetCode(1)"));
        Assert.Equal("False", TypeString.Stringlize("/languageButtonVisible(1)"));
    }
}
