/*
 * Merge patches non-null fields, so a source giving just duration keeps the target's isActive;
 * empty text still replaces.
 */
namespace Render.Structs.Game;

/// <summary>An audio fade.</summary>
public struct ElementFade
{
    public string? isActive;
    public string? duration;

    public static void Merge(ref ElementFade target, in ElementFade source)
    {
        if (source.isActive != null) target.isActive = source.isActive;
        if (source.duration != null) target.duration = source.duration;
    }
}
