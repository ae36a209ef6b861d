/*
 * Checks the caption table of the catalogue in two ways: sample captions looked up through the
 * localization manager, and the raw tab-separated table for gaps. Both tests clear the static
 * manager, register languages and only then add the terms, since terms are added just for
 * languages already registered.
 */
using OVK.Catalogue;
using OVK.Kit;
using OVK.Localization;

namespace FrontEnd.Tests.Catalogue;

/// <summary>The catalogue's own captions in the facility's languages.</summary>
[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class CatalogueTermsTests : IDisposable
{
    /// <summary>
    /// The registered languages are static and would otherwise leak into later tests.
    /// </summary>
    public void Dispose() => LocalizationManager.Clear();

    [Theory]
    [InlineData("Japanese", "Store/DownloadTrial", "体験版をダウンロード")]
    [InlineData("Thai", "My/RecentlyPlayed", "เล่นล่าสุด")]
    [InlineData("Chinese (Traditional)", "Store/Words", "字數")]
    [InlineData("Russian", "Card/NotAvailable", "Недоступно")]
    [InlineData("English", "Store/ComingSoon", "Coming soon")]
    public void Every_caption_reads_in_the_current_language(string language, string key, string expected)
    {
        LocalizationManager.Clear();
        foreach (var name in new[] { "English", "Japanese", "Thai", "Chinese (Traditional)", "Russian" }) LocalizationManager.AddLanguage(name);
        CatalogueTerms.Add();
        LocalizationManager.SetLanguage(language);
        // No expected text equals "fallback", so a lookup that ends in the fallback cannot pass.
        Assert.Equal(expected, Terms.Text(new Term(key, "fallback")));
    }

    [Fact]
    public void Every_row_has_a_text_for_every_language_and_languages_the_facility_lacks_are_not_added()
    {
        LocalizationManager.Clear();
        LocalizationManager.AddLanguage("English");
        CatalogueTerms.Add();
        Assert.Equal(new[] { "English" }, LocalizationManager.Languages);
        var rows = CatalogueTerms.Table.Split('\n');
        // The header row sets the cell count that the other rows must match.
        var columns = rows[0].Split('\t').Length;
        Assert.Equal(14, columns);
        // The row itself is the failure message. A trailing line break in the table would fail
        // too, as it yields a row with one empty cell.
        Assert.All(rows.Skip(1), row => Assert.True(row.Split('\t').Length == columns && row.Split('\t').All(c => c.Length > 0), row));
    }
}
