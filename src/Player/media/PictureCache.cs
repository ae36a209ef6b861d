using Engine.Archives;
using Engine.Rendering;

namespace Render.Media;

/// <summary>
/// Pictures decoded from archive entries, kept while their archive stays open so a scene that shows
/// the same picture again does not decode it again. The pixels kept are bounded: past the budget the
/// picture used longest ago is let go (scenes that still show it keep their own reference).
/// </summary>
public static class PictureCache
{
    private sealed record Entry(ResourceArchive Archive, string Name, Texture Picture)
    {
        public long Bytes => (long)Picture.Width * Picture.Height * 4;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<(ResourceArchive, string), LinkedListNode<Entry>> ByEntry = new();
    private static readonly LinkedList<Entry> Recent = new(); // most recently used first
    private static readonly HashSet<ResourceArchive> Watched = new(ReferenceEqualityComparer.Instance);
    private static long _bytes;

    /// <summary>The most pixel bytes kept at once.</summary>
    public static long budgetBytes = 128L * 1024 * 1024;

    /// <summary>The pixel bytes kept now.</summary>
    public static long Bytes
    {
        get { lock (Gate) return _bytes; }
    }

    /// <summary>The decoded picture of an archive entry, decoding it with <paramref name="decode"/> the first time.</summary>
    public static Texture? GetOrDecode(ResourceArchive archive, string name, Func<Texture?> decode)
    {
        lock (Gate)
        {
            if (ByEntry.TryGetValue((archive, name), out var node))
            {
                Recent.Remove(node);
                Recent.AddFirst(node);
                return node.Value.Picture;
            }
        }
        var picture = decode();
        if (picture == null || !archive.IsLoaded) return picture;
        lock (Gate)
        {
            // Another thread may have decoded it meanwhile: one copy is kept and shared.
            if (ByEntry.TryGetValue((archive, name), out var other)) return other.Value.Picture;
            var entry = new Entry(archive, name, picture);
            if (entry.Bytes > budgetBytes) return picture;
            ByEntry[(archive, name)] = Recent.AddFirst(entry);
            _bytes += entry.Bytes;
            while (_bytes > budgetBytes && Recent.Last is { } oldest) Drop(oldest);
            if (Watched.Add(archive))
            {
                archive.Unloaded += Forget;
                if (!archive.IsLoaded) Forget(archive); // closed while the picture was decoded
            }
        }
        return picture;
    }

    /// <summary>Lets go of every picture of an archive (it was closed).</summary>
    public static void Forget(ResourceArchive archive)
    {
        lock (Gate)
        {
            Watched.Remove(archive);
            for (var node = Recent.First; node != null;)
            {
                var next = node.Next;
                if (ReferenceEquals(node.Value.Archive, archive)) Drop(node);
                node = next;
            }
        }
    }

    /// <summary>Lets go of every picture kept.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            while (Recent.Last is { } node) Drop(node);
        }
    }

    private static void Drop(LinkedListNode<Entry> node)
    {
        Recent.Remove(node);
        ByEntry.Remove((node.Value.Archive, node.Value.Name));
        _bytes -= node.Value.Bytes;
    }
}
