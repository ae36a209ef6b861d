/*
 * Checks how I18n.Trans picks a translation: the game-wide list set with SetConfig comes first,
 * then the list passed by the caller, then the default text. An entry must match both key and
 * locale, with letter case counted in the locale. Locale and config are static, so Dispose resets
 * them and the collection keeps the tests from overlapping.
 */
using Render.Models;
using Render.Structs.Game;
using Xunit;

namespace GameData.Tests.Models;

[Collection(SharedStateCollection.Name)]
public sealed class I18nTests : IDisposable
{
    public void Dispose()
    {
        I18n.SetLocale("");
        I18n.SetConfig(null);
    }

    private static readonly List<I18nConfig> Local = new() { new("greet", "Hallo", "de"), new("bye", "Tschüss", "de") };

    [Theory]
    [InlineData("de", "greet", "Hallo")] // empty game-wide value falls through to the local list
    [InlineData("de", "title", "Titel")]
    [InlineData("de", "bye", "Ciao")]
    [InlineData("de", "none", "fallback")]
    [InlineData("DE", "title", "fallback")]
    [InlineData(" ", "title", "fallback")]
    [InlineData("de", " ", "fallback")]
    public void TranslationsComeFromTheGameWideListThenTheLocalOne(string locale, string key, string expected)
    {
        I18n.SetConfig(new List<I18nConfig> { new("greet", "", "de"), new("title", "Titel", "de"), new("bye", "Ciao", "de"), new("title", "Title", "en") });
        Assert.Equal(locale, I18n.SetLocale(locale));
        Assert.Equal(expected, I18n.Trans(key, Local, "fallback"));
    }

    [Fact]
    public void WithoutALocalListOrAGameWideListTheDefaultIsKept()
    {
        I18n.SetLocale("de");
        I18n.SetConfig(new List<I18nConfig> { new("title", "Titel", "de") });
        // The game-wide list does hold title for de; the null local list alone is enough to give
        // the default.
        Assert.Equal("fallback", I18n.Trans("title", null, "fallback"));
        I18n.SetConfig(null);
        Assert.Equal("fallback", I18n.Trans("greet", Local, "fallback"));
    }
}
