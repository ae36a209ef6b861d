/*
 * Checks that saving the sys file writes the live values of the running game beside the named
 * slots, even when no save command followed the last change.
 */
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render.Database;
using Render.Models;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

[Collection(PlayerStatics.Name)]
public sealed class RunningSlotTests
{
    private static int? N(JToken slot) => (int?)slot["app"]?["db"]?["t"]?[0]?["n"];

    [Fact]
    public void The_sys_file_written_at_a_save_point_holds_the_running_slot_as_the_last_db_job_left_it()
    {
        using var game = new PlayerGame(Game(Stay("s1", 0)));
        game.Run("""{ "type": "db", "to": "db.t.n.1", "from": { "from": "5" } }""");
        game.Run("""{ "type": "sys", "command": "save", "args": { "key": "A" } }""");
        Assert.True(game.Until(() => Db.GetSaveByKey("A") != null));
        game.Run("""{ "type": "db", "to": "db.t.n.1", "from": { "from": "=${db.t.n} + 2" } }""");
        // 5 + 2 makes 7 in the running game; slot A was taken earlier and must keep 5.
        game.Frames(2);

        // The host's save point when the game is paused or quits.
        Assert.True(LocalDb.Save("sys"));

        var slots = game.SysFile()["save"]!.Select(slot => ((string?)slot["key"], N(slot))).ToList();
        Assert.Equal(new (string?, int?)[] { ("global", 7), ("A", 5) }, slots);
        // Two slots are counted: global and A.
        Assert.Equal("2", PlayerGame.Text("sys.save./count.1"));
    }
}
