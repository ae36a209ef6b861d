using Engine.Core;
using Engine.Nodes;
using OVK.Manager;
using OVK.Utility;

namespace App.TestCanvases;

/// <summary>
/// The front end started on the creator platform, as if the floating switch had been used once: the home page
/// then shows the switch (its way back to the main platform), which the window tests look at. The front end
/// itself always starts on the main platform.
/// </summary>
public static class CreatorPlatformCanvas
{
    public const string Name = "front-end-creator";

    public static void Build(Node root)
    {
        BuiltInSprites.RegisterBuiltIns();
        OVK.Localization.TermTables.LoadBuiltIn();
        OVK.FrontEndScreens.Register();
        new Node("FrontEndOnTheCreatorPlatform", root).AddComponent<Starter>();
    }

    /// <summary>Loads the front end's scene and, once its managers are up, moves it to the creator platform.</summary>
    private sealed class Starter : Component
    {
        private bool _asked;

        protected override void Update()
        {
            if (_asked) return;
            _asked = true;
            SceneManager.SceneLoaded += OnLoaded;
            SceneManager.LoadScene(OVK.Main.Main.SceneName);
        }

        private static void OnLoaded(string scene)
        {
            if (scene != OVK.Main.Main.SceneName) return;
            SceneManager.SceneLoaded -= OnLoaded;
            new Node("CreatorPlatform", SceneManager.ActiveSceneRoot!).AddComponent<Chooser>();
        }
    }

    // Waits for the front end's start-up, which chooses the main platform, then chooses the other one.
    private sealed class Chooser : Component
    {
        protected override void Update()
        {
            if (PlatPanelManager.FloatingPanel == null) return;
            ParameterManager.CurrentPlatform = ParameterManager.OVK;
            CommonMethodUtility.ResetToolPanels(true);
            Node.Destroy(Node);
        }
    }
}
