/*
 * Checks that the captions in OlderCaptions.All have a translation in each language the switch
 * offers. Localization state is static, so the constructor clears and reloads it before a test and
 * Dispose clears it afterwards.
 */
using OVK.Localization;
using OVK.Manager;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class OlderCaptionsTests : IDisposable
{
    public OlderCaptionsTests()
    {
        LocalizationManager.Clear();
        LanguageManager.InitLanguageManager();
        TermTables.LoadBuiltIn();
    }

    public void Dispose() => LocalizationManager.Clear();

    [Fact]
    public void Every_fixed_caption_of_the_older_screens_has_its_own_text_in_every_language_of_the_switch()
    {
        var missing = new List<string>();
        foreach (var option in LanguageManager.GetLanguageOptions())
        {
            Assert.True(LocalizationManager.SetLanguage(option.I2String), option.I2String + " is not a facility language");
            foreach (var (caption, key) in OlderCaptions.All)
            {
                var text = LocalizationManager.GetTranslation(key);
                // A result equal to the key counts as untranslated. Gaps are collected first, so
                // one failing run lists them together.
                if (string.IsNullOrWhiteSpace(text) || text == key) missing.Add($"{option.ISO}: \"{caption}\" ({key})");
            }
        }
        Assert.Empty(missing);
    }
}
