using Render.Elements;

namespace Render.Scenes;

/// <summary>What a live scene needs of the application object that owns it.</summary>
public interface ISceneApp
{
    /// <summary>The audio elements playing across scenes (music, sounds and voices).</summary>
    IReadOnlyList<KaGameObject> Audios { get; }

    /// <summary>Writes a picture of the screen to the file at this path once the frame has been drawn.</summary>
    void CaptureScreenshot(string path);

    /// <summary>The JPEG last written to this path by <see cref="CaptureScreenshot"/>, still in memory; null when there is none.</summary>
    byte[]? CapturedPicture(string path) => null;
}
