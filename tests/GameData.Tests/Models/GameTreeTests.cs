/*
 * Loads small scene trees into Game and checks the order in which the story visits them, lookups
 * by uuid, containment, plugins and the data copy. Each test describes its tree as a flat list of
 * records built by Node, and Load hands it to a new Game. The lookups and NextScene are static and
 * read the data of the last Game made, so Load has to come before them. Dispose clears that shared
 * state after each test.
 */
using GameData.Tests.Utils;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;
using Xunit;
using SceneRecord = Render.Structs.Game.Scene;

namespace GameData.Tests.Models;

[Collection(SharedStateCollection.Name)]
public sealed class GameTreeTests : IDisposable
{
    private Game? _game;

    public void Dispose()
    {
        _game?.Destroy();
        PlayerEnvironment.Clear();
        LogLog.Reset();
    }

    private static SceneRecord Node(string uuid, int seq, string? parent = null, string type = "default") =>
        new() { uuid = uuid, seq = seq, parent_uuid = parent, type = type };

    private Game Load(params SceneRecord[] nodes)
    {
        _game = new Game(new Root { scenes = nodes.ToList(), plugins = new List<SceneRecord> { new() { id = "menu", uuid = "u-menu" } } });
        return _game;
    }

    /// <summary>
    /// With no uuid, no parent and seq -1 it sits at root level before a scene of seq 0, so
    /// NextScene from here gives the story's first scene.
    /// </summary>
    private static readonly SceneRecord Start = new() { seq = -1 };

    [Fact]
    public void TheStoryRunsThroughFoldersAndEndsAfterTheLastRootScene()
    {
        // The nodes are listed out of order, so the walk has to go by seq: folder A is entered for
        // A1 and A2, then left for B.
        Load(Node("B", 1), Node("A2", 1, "A"), Node("A", 0, type: "folder"), Node("A1", 0, "A"));
        Assert.Equal("A1", Game.NextScene(Start).uuid);
        Assert.Equal("A2", Game.NextScene(Game.FindSceneByUuid("A1")).uuid);
        Assert.Equal("B", Game.NextScene(Game.FindSceneByUuid("A2")).uuid);
        Assert.Equal(default, Game.NextScene(Game.FindSceneByUuid("B")));
        // without entering, a folder is passed over like a scene
        Assert.Equal("B", Game.NextScene(Game.FindSceneByUuid("A"), runFolder: false).uuid);
    }

    [Fact]
    public void NestedAndEmptyFoldersAreEnteredAndLeft()
    {
        Load(Node("A", 0, type: "folder"), Node("AA", 0, "A", "folder"), Node("AA1", 0, "AA"),
             Node("E", 1, type: "folder"), Node("C", 2));
        // A and AA are both entered to reach AA1. After it both are exhausted, E is entered and
        // left without a scene, and C is next.
        Assert.Equal("AA1", Game.NextScene(Start).uuid);
        Assert.Equal("C", Game.NextScene(Game.FindSceneByUuid("AA1")).uuid);
    }

    [Theory]
    [InlineData("options")]
    [InlineData("if")]
    public void AfterABranchTheStoryGoesOnAfterTheBranchPoint(string branchType)
    {
        Load(Node("S", 0), Node("O", 1, type: branchType), Node("X", 0, "O"), Node("Y", 1, "O"),
             Node("X1", 0, "X"), Node("X2", 1, "X"), Node("Y1", 0, "Y"), Node("C", 2));
        Assert.Equal("O", Game.NextScene(Game.FindSceneByUuid("S")).uuid);
        Assert.Equal("X2", Game.NextScene(Game.FindSceneByUuid("X1")).uuid);
        // X2 is the last child of branch X. The walk doesn't go on to the sibling Y but climbs to
        // O and takes the scene after it, C.
        Assert.Equal("C", Game.NextScene(Game.FindSceneByUuid("X2")).uuid);
        Assert.Equal("C", Game.NextScene(Game.FindSceneByUuid("Y1")).uuid);
    }

    [Fact]
    public void AnEmptyParentTextIsNotTheRootLevel()
    {
        Load(Node("Z", 0, ""), Node("R", 0), Node("R2", 1));
        // Z comes first in the list and also has seq 0, yet its parent_uuid isn't null, so R opens
        // the story.
        Assert.Equal("R", Game.NextScene(Start).uuid);
        Assert.Equal("R2", Game.NextScene(Game.FindSceneByUuid("R")).uuid);
        Assert.Equal(default, Game.NextScene(Game.FindSceneByUuid("Z")));
    }

    [Fact]
    public void LookupsMissWithAnEmptyRecordAndADebugLine()
    {
        Load(Node("A", 0));
        PlayerEnvironment.Word = "dev";
        using var log = new LogCapture();
        Assert.Equal(default, Game.FindSceneByUuid("nope"));
        Assert.Equal(default, Game.FindSceneByUuid(null));
        // The plugin has id menu and uuid u-menu. The lookup matches the id, despite its name, so
        // the uuid misses.
        Assert.Equal("menu", Game.FindPluginByUuid("menu").id);
        Assert.Equal(default, Game.FindPluginByUuid("u-menu"));
        Assert.Single(log.Containing("[Render/Models/Game.cs:FindSceneByUuid] FindSceneByUuid not found nope".Replace('/', Path.DirectorySeparatorChar)));
        Assert.Single(log.Containing("FindPluginByUuid not found u-menu"));
        Game.NextScene(Game.FindSceneByUuid("A"));
        Assert.Single(log.Containing("NextScene Not Found!"));
    }

    [Fact]
    public void CyclicTreesEndTheWalkWithAnErrorLine()
    {
        // F is its own parent; P and Q are each other's parent
        Load(Node("F", 0, "F", "folder"), Node("P", 0, "Q", "folder"), Node("Q", 0, "P", "folder"), Node("S", 0, "P"));
        using var log = new LogCapture();
        Assert.Equal(default, Game.NextScene(Game.FindSceneByUuid("F")));
        Assert.Equal(default, Game.NextScene(Game.FindSceneByUuid("S")));
        Assert.Equal(default, Game.NextScene(Game.FindSceneByUuid("P")));
        Assert.True(log.Lines.Count(l => l.Level == Engine.Logging.LogLevel.Error && l.Text.Contains("scene tree loops")) >= 3);

        var game = _game!;
        // F is its own child, yet it doesn't count as inside itself, and the search through the
        // loop of P and Q has to end for a uuid that isn't there.
        Assert.False(game.CheckSceneInScene(Game.FindSceneByUuid("F"), Game.FindSceneByUuid("F")));
        Assert.False(game.CheckSceneInScene(Game.FindSceneByUuid("P"), new SceneRecord { uuid = "elsewhere" }));
        Assert.True(game.CheckSceneInScene(Game.FindSceneByUuid("P"), Game.FindSceneByUuid("S")));
    }

    [Fact]
    public void CheckSceneInSceneLooksAtEveryLevelBelow()
    {
        var game = Load(Node("A", 0, type: "folder"), Node("A2", 1, "A"), Node("A1", 0, "A", "folder"), Node("A11", 0, "A1"), Node("B", 1));
        var a = Game.FindSceneByUuid("A");
        Assert.True(game.CheckSceneInScene(a, Game.FindSceneByUuid("A11")));
        Assert.True(game.CheckSceneInScene(a, new SceneRecord { uuid = "A2" }));
        Assert.False(game.CheckSceneInScene(a, Game.FindSceneByUuid("B")));
        Assert.False(game.CheckSceneInScene(a, a));
        Assert.False(game.CheckSceneInScene(new SceneRecord(), Game.FindSceneByUuid("A11")));
        Assert.False(game.CheckSceneInScene(a, new SceneRecord()));
        // Holds the uuids of the direct children by seq, so A1 comes before A2 though it was
        // listed after it, and A11 is absent.
        Assert.Equal(new[] { "A1", "A2" }, game.sceneFolderDict["A"]);
    }

    [Fact]
    public void PluginsAreReplacedOrAddedAndTheDataCopyIsShallow()
    {
        Load(Node("A", 0));
        var ad = new SceneRecord { id = "ad", name = "first" };
        Assert.Equal(ad, Game.AddPlugin("ad", ad));
        Game.AddPlugin("ad", new SceneRecord { id = "ad", name = "second" });
        Game.AddPlugin("menu", new SceneRecord { id = "menu", name = "new menu" });
        // An id that is already there is replaced in place: menu stays first, and the second ad
        // takes the slot of the first instead of making a third entry.
        Assert.Equal(new[] { "new menu", "second" }, Game.data.plugins!.Select(p => p.name));

        var copy = Game.GetData();
        copy.dataVersion = "changed";
        copy.scenes!.Add(Node("B", 1));
        // Root is a value type, so setting dataVersion touches only the copy, while scenes is the
        // same list in both and grows from 1 to 2.
        Assert.Null(Game.data.dataVersion);
        Assert.Equal(2, Game.data.scenes!.Count);

        _game!.Destroy();
        Assert.Equal(default, Game.data);
        Assert.Empty(_game.sceneFolderDict);

        new Game(new Root());
        // An empty Root has no plugin list, so AddPlugin has to create one.
        Game.AddPlugin("x", new SceneRecord { id = "x" });
        Assert.Single(Game.data.plugins!);
    }
}
