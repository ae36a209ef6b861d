using Engine.Images;
using Engine.Rendering;

namespace OVK.Manager;

/// <summary>
/// The application's built-in pictures by resource path. A picture that was never registered comes
/// back as a small plain sprite carrying the path as its name, so screens always have something to show.
/// </summary>
public static class BuiltInSprites
{
    private static readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Registers the picture for a resource path (the program's start or a test).</summary>
    public static void Register(string path, Texture texture)
    {
        lock (_sprites) _sprites[path] = Sprite.Create(texture, path);
    }

    /// <summary>
    /// Registers every picture the front end draws itself (logos, avatar, placeholder, coins, tickets, payment
    /// marks) under its resource path. Run once at the program's start, before any screen asks for one.
    /// </summary>
    public static void RegisterBuiltIns()
    {
        // Drawn side by side: the pictures are independent and the start waits for them.
        Parallel.ForEach(OVK.Resources.BuiltInArt.Pictures, entry => Register(entry.Key, entry.Value().ToTexture(entry.Key)));
    }

    /// <summary>Whether a picture was registered for the path (a fallback made by <see cref="Load"/> does not count).</summary>
    public static bool IsRegistered(string path)
    {
        lock (_sprites) return _sprites.TryGetValue(path, out var sprite) && !(sprite.texture.Width == 1 && sprite.texture.Height == 1);
    }

    /// <summary>Whether a sprite is one of these pictures (or a fallback made for a path), not one loaded from elsewhere.</summary>
    public static bool IsBuiltIn(Sprite? sprite)
    {
        if (sprite == null) return false;
        lock (_sprites) return _sprites.TryGetValue(sprite.name, out var own) && ReferenceEquals(own, sprite);
    }

    /// <summary>The sprite of a resource path.</summary>
    public static Sprite Load(string path)
    {
        lock (_sprites)
        {
            if (_sprites.TryGetValue(path, out var sprite)) return sprite;
            sprite = Sprite.Create(ImageCodec.CreateEmpty(path), path);
            _sprites[path] = sprite;
            return sprite;
        }
    }
}
