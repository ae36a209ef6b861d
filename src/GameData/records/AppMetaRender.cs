/*
 * Groups player settings; in a default instance the volumes are null, because the nested
 * constructor has not run.
 */
namespace Render.Structs.Game;

/// <summary>The game's player settings.</summary>
public struct AppMetaRender
{
    public AppMetaRenderInitSysVolume initSysVolume;
    public Dictionary<string, AppMetaRenderTextOffset>? textOffset;
    public List<AppMetaTextFontFamily>? textFontFamily;
    public CgPlayback cgPlayback;
}
