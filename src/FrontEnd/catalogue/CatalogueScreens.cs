/*
 * Adds the catalogue's terms and then registers a builder for each panel under its name. The
 * builders are passed as lambdas that take the canvas, so a panel is built only when FrontEndScene
 * calls its lambda, not by the registration code here.
 */
using OVK.Layouts;
using OVK.Manager;

namespace OVK.Catalogue;

/// <summary>Hands the front-end scene the builders of the five catalogue panels.</summary>
public static class CatalogueScreens
{
    public static void Register()
    {
        CatalogueTerms.Add();
        FrontEndScene.RegisterPanelBuilder(PanelNames.Home, canvas => PlatPanelHome.HomePanelBuilder.Build(canvas));
        FrontEndScene.RegisterPanelBuilder(PanelNames.Games, canvas => PlatPanelGames.GamesPanelBuilder.Build(canvas));
        FrontEndScene.RegisterPanelBuilder(PanelNames.My, canvas => PlatPanelMy.MyPanelBuilder.Build(canvas));
        FrontEndScene.RegisterPanelBuilder(PanelNames.Store, canvas => PlatPanelStore.StorePanelBuilder.Build(canvas));
        FrontEndScene.RegisterPanelBuilder(PanelNames.Author, canvas => PlatPanelAuthor.AuthorPanelBuilder.Build(canvas));
    }
}
