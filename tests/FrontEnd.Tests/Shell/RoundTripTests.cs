/*
 * Plays one full trip between the two scenes: a pack already on disk is launched from the front
 * end, the player runs its game document, and that document's own exit command brings the front
 * end back. The scenes share only static state, so the test steps the host and reads SceneManager,
 * RenderScene and the managers to see which side has control.
 */
using Engine.Core;
using FrontEnd.Tests.Shell.Support;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.Host;

namespace FrontEnd.Tests.Shell;

/// <summary>From the front end into the player with a downloaded pack, and back when the game exits.</summary>
public sealed class RoundTripTests : ShellTest
{
    /// <summary>
    /// The only scene mounts a single exit command, so the game ends with no input from the test.
    /// </summary>
    private const string ExitingGame = """
        {
          "app": { "uuid": "round-trip", "default_lang": "en", "meta": { "t": [] } },
          "store": { "id": 42 },
          "scenes": [ { "uuid": "s1", "type": "stay", "seq": 0, "mounted": [ { "type": "sys", "command": "exit", "delay": "300" } ] } ]
        }
        """;

    [Fact]
    public void A_launched_trial_plays_in_the_player_and_its_exit_starts_the_front_end_again()
    {
        RenderScene.ResetShared();
        SceneManager.Register(RenderScene.SceneName, root => PlayerScene.Build(root, host => host.isRuntimeOVKPlatform = true));
        LoadFrontEnd();
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        ParameterManager.CurrentUser.uuid = "user-a";
        Directory.CreateDirectory(PackFolder);
        // The file name, the document's store id and the StoreInfo launched below all carry 42;
        // with the pack in place no server is needed.
        File.WriteAllBytes(Path.Combine(PackFolder, "Trial_42.ab"), PackBytes(ExitingGame));

        StoreMethodUtility.LaunchGame(new StoreInfo { store_id = 42 }, false);
        Host.Step();
        Assert.Equal(RenderScene.SceneName, SceneManager.ActiveSceneName);
        Host.Run(() => Delay.Until(() => RenderScene.playing), maxSeconds: 20);

        Host.Run(() => Delay.Until(() => SceneManager.ActiveSceneName == OVK.Main.Main.SceneName), maxSeconds: 20);
        Host.StepFrames(3);

        Assert.False(RenderScene.playing);
        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
        Assert.Equal("", ParameterManager.CurrentUser.uuid);
        // The return blanked the user, and the lookup below goes by user uuid, so the same one is
        // put back first.
        ParameterManager.CurrentUser.uuid = "user-a";
        Assert.Equal(42, UserMethodUtility.GetRecentlyPlayedStoreIdByUserUUID());
        Assert.Equal(Engine.Core.ScreenOrientation.Portrait, Screen.orientation);
    }
}
