/*
 * Checks the gallery and backlog calls of template strings against rows seeded into the game
 * database. The folder field is set up before the constructor body, which then writes the
 * settings, picture and log rows through the Sys tables. xUnit builds a new instance for each
 * case, so a test that rewrites the settings row does not affect the next. Dispose releases the
 * folder.
 */
using GameData.Tests.GameDatabase;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Models;
using Xunit;

namespace GameData.Tests.Templates;

[Collection(SharedStateCollection.Name)]
public sealed class GalleryAndBacklogFunctionTests : IDisposable
{
    private readonly GameFolder _folder = new();

    public GalleryAndBacklogFunctionTests()
    {
        new Sys.Env().Set(new List<JObject> { new() { ["id"] = 1, ["cg"] = 0 } });
        new Sys.Cg().Set(new List<JObject>
        {
            new() { ["id"] = "1", ["uuid"] = "a", ["unlock"] = true },
            new() { ["id"] = "2", ["uuid"] = "b", ["unlock"] = false },
            new() { ["id"] = "3", ["uuid"] = "c", ["unlock"] = true },
        });
        // Ids are out of order and row 2 has no title, so the expected texts prove both the
        // sorting and the skipped title line.
        new Sys.GameLog().Set(new List<JObject>
        {
            new() { ["id"] = 3, ["title"] = "T3", ["content"] = "C3" },
            new() { ["id"] = 1, ["title"] = "T1", ["content"] = "C1" },
            new() { ["id"] = 2, ["content"] = "C2" },
        });
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Arguments are page, page size and place on the page: (2,2,1) means row (2-1)*2+1 = 3. Row 4
    /// does not exist, so it shows neither picture nor lock.
    /// </summary>
    [Theory]
    [InlineData("/cgImgVisible(1,2,1)", "True")]
    [InlineData("/cgImgVisible(1,2,2)", "False")]
    [InlineData("/cgImgVisible(2,2,1)", "True")]
    [InlineData("/cgImgVisible(2,2,2)", "False")]
    [InlineData("/cgImgVisible(0,2,1)", "False")]
    [InlineData("/cgLockTextVisible(1,2,1)", "False")]
    [InlineData("/cgLockTextVisible(1,2,2)", "True")]
    [InlineData("/cgLockTextVisible(2,2,2)", "False")]
    [InlineData("/cgLockTextVisible(x)", "True")]
    public void Gallery_entries_show_their_picture_or_their_lock(string call, string expected)
    {
        Assert.Equal(expected, TypeString.Stringlize(call));
    }

    [Fact]
    public void An_opened_gallery_unlocks_every_existing_entry()
    {
        // With cg at 1, locked row 2 counts as open, but place 4 still has no row to show.
        new Sys.Env().Set(new List<JObject> { new() { ["id"] = 1, ["cg"] = 1 } });
        Assert.Equal("True", TypeString.Stringlize("/cgImgVisible(1,1,2)"));
        Assert.Equal("False", TypeString.Stringlize("/cgLockTextVisible(1,1,2)"));
        Assert.Equal("False", TypeString.Stringlize("/cgImgVisible(1,1,4)"));
    }

    /// <summary>
    /// Order is applied before the count, so two rows descending are 3 and 2. The space in "2, asc"
    /// stops it matching asc, which gives descending order.
    /// </summary>
    [Theory]
    [InlineData("/gameLogText(2,asc)", "T1\nC1\nC2\n")]
    [InlineData("/gameLogText(2,desc)", "T3\nC3\nC2\n")]
    [InlineData("/gameLogText(2, asc)", "T3\nC3\nC2\n")]
    [InlineData("/gameLogText(9,asc)", "T1\nC1\nC2\nT3\nC3\n")]
    [InlineData("/gameLogText(0,asc)", "")]
    [InlineData("/gameLogText(x,y)", "")]
    [InlineData("/gameLogText()", "")]
    [InlineData("/gameLogText(1)", "T3\nC3\n")]
    public void The_backlog_text_takes_the_first_rows_in_id_order(string call, string expected)
    {
        Assert.Equal(expected, TypeString.Stringlize(call));
    }
}
