/*
 * Checks what the scene model adds to a scene record when it is built. A record of type default
 * gets a job that moves on at a click, unless a job in one of its lifecycle lists already makes a
 * default move. Plugin is checked for answering with its id, and PathStruct for keeping its parts.
 * SceneRecord names the plain data here, Render.Models.Scene the model wrapped around it.
 */
using Render.Models;
using Render.Structs.Game;
using Xunit;
using SceneRecord = Render.Structs.Game.Scene;

namespace GameData.Tests.Models;

public sealed class SceneModelTests
{
    [Fact]
    public void APlayableSceneWithoutItsOwnMoveGoesOnWhenClicked()
    {
        var record = new SceneRecord { uuid = "s", type = "default", mounted = new List<Job> { new() { type = "db" } } };
        var model = new Render.Models.Scene(record);

        var added = Assert.Single(model.Mounted!, j => j.type == "scene");
        Assert.Equal(("default", "click"), (added.forString, added.eventName));
        Assert.Null(added.to);
        Assert.Equal(2, record.mounted!.Count); // the document's record shares the list

        // Without a mounted list the model has to create one to hold the job.
        var bare = new Render.Models.Scene(new SceneRecord { type = "default" });
        Assert.Single(bare.Mounted!);
    }

    [Theory]
    [InlineData("watch", "scene", false)]
    [InlineData("destroyed", "anything", false)]
    [InlineData("mounted", "  ", true)]
    [InlineData("created_bind", "scene", true)]
    public void AnExistingDefaultMoveInAnyLifecycleListIsKept(string list, string type, bool clickAdded)
    {
        // A job counts as a move when forString is default and its type isn't blank, so the type
        // "anything" blocks the click and two spaces don't. created_bind isn't among the lifecycle
        // lists, so a job there doesn't count.
        var job = new Job { type = type, forString = "default" };
        var record = new SceneRecord { type = "default" };
        var jobs = new List<Job> { job };
        switch (list)
        {
            case "watch": record.watch = jobs; break;
            case "destroyed": record.destroyed = jobs; break;
            case "mounted": record.mounted = jobs; break;
            case "created_bind": record.created_bind = jobs; break;
        }
        var model = new Render.Models.Scene(record);
        // Mounted may be null when the job sits in another list and no click was added.
        Assert.Equal(clickAdded, model.Mounted?.Any(j => j.type == "scene" && j.eventName == "click") ?? false);
    }

    [Fact]
    public void OnlyDefaultScenesGetTheClickAndPluginsAnswerWithTheirId()
    {
        Assert.Null(new Render.Models.Scene(new SceneRecord { type = "options" }).Mounted);
        var plugin = new Plugin(new SceneRecord { id = "menu", uuid = "u1", name = "Menu", type = "default" });
        Assert.Equal("menu", plugin.Uuid);
        Assert.Equal("menu", plugin.Id);
        Assert.Equal("Menu", plugin.Name);
        Assert.Equal("u1", new Render.Models.Scene(new SceneRecord { uuid = "u1" }).Uuid);
        Assert.Equal(9, AbstractBaseScene.lifecycle.Count);
        Assert.DoesNotContain("created_bind", AbstractBaseScene.lifecycle);
    }

    [Fact]
    public void APathStructHoldsItsFourParts()
    {
        var path = new PathStruct("db", "base", "gold", 1);
        Assert.Equal(("db", "base", "gold", 1), (path.dbName, path.tableName, path.fieldName, path.id));
    }
}
