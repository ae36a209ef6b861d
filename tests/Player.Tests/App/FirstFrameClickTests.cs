using Player.Tests.Support;
using Render.Structs.Game;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

/// <summary>A click made in the first frame a scene is back on screen reaches that scene.</summary>
[Collection(PlayerStatics.Name)]
public sealed class FirstFrameClickTests
{
    private const string ToTitle = """{ "type": "scene", "for": "to", "to": "title", "event": "auto" }""";

    // "intro" goes on to the title by itself, "title" moves on to "next" at a click; "menu" is an overlay that takes
    // the story back to the title as soon as it is open.
    private static readonly string Doc = Game(
        $$"""{ "uuid": "intro", "type": "to", "seq": 0, "mounted": [ {{ToTitle}} ] }, """ + Click("title", 1) + "," + Stay("next", 2),
        $$""" "plugins": [ { "id": "menu", "uuid": "menu", "name": "Menu", "type": "to", "mounted": [ {{ToTitle}} ] } ] """);

    private static bool TitleUp(PlayerGame game, Render.Scenes.KaScene? not = null) =>
        game.Newest is { isMounted: true } s && s.GetId() == "title" && !ReferenceEquals(s, not) &&
        (game.App.plugins.Count == 0 || game.App.plugins.TrueForAll(p => p.isMounted));

    [Theory]
    [InlineData("menu")]   // the title chosen from the overlay, which is taken down as the title comes back
    [InlineData("story")]  // the story going on to the title
    public void A_click_in_the_first_frame_the_title_is_back_reaches_the_title(string from)
    {
        using var game = new PlayerGame(Doc);
        Assert.True(game.Until(() => TitleUp(game)), "the title never mounted");
        var before = game.Newest;
        if (from == "menu")
        {
            game.Run("""{ "type": "plugin", "to": "menu", "action": "open" }""");
            Assert.True(game.Until(() => TitleUp(game, not: before)), "the title did not come back: " + game.Newest?.GetId());
        }

        // The press comes in the very next frame, as a user's would who clicked as soon as the title showed.
        game.Host.Click(960, 540);

        Assert.True(game.Until(() => game.Newest?.GetId() == "next", 3), "the click was lost: the story is still at " + game.Newest?.GetId());
        Assert.Empty(game.Errors);
    }
}
