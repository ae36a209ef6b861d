using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A copy of the last draw list put on screen, with the version of every texture it drew, so a host
/// can tell whether a new frame would look any different and keep the old one when it would not,
/// or where it would, so that only those places are drawn again.
/// A text that types or a picture written to in place shows up as a texture version that moved.
/// </summary>
public sealed class DrawnFrame
{
    /// <summary>At most this many separate areas are told apart; more are merged.</summary>
    public const int MaxAreas = 4;

    // How far ahead the two lists are searched for a command that reappears after some were added or taken out.
    private const int Lookahead = 8;

    private DrawCommand[] _commands = [];
    private int[] _versions = [];
    // Texture versions read by the last FindChanges, kept by the Keep that follows it for the same list.
    private int[] _seen = [];
    private DrawList? _seenFor;
    private int _seenCount;
    private DrawVertex[] _vertices = [];
    private int[] _indices = [];
    private int _count, _vertexCount, _indexCount;

    /// <summary>Whether anything has been kept yet.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>True when <paramref name="list"/> draws exactly what the kept frame drew.</summary>
    public bool Matches(DrawList list)
    {
        if (!HasFrame || list.Count != _count) return false;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (!c.Equals(_commands[i])) return false;
            if (c.Texture != null && c.Texture.Version != _versions[i]) return false;
        }
        return list.Vertices.SequenceEqual(_vertices.AsSpan(0, _vertexCount))
            && list.Indices.SequenceEqual(_indices.AsSpan(0, _indexCount));
    }

    /// <summary>
    /// Keeps <paramref name="list"/> as the frame on screen. Right after <see cref="FindChanges"/> on the same
    /// list, the texture versions that call read are kept, so a texture written to in between (a glyph added
    /// on another thread) counts as changed next time.
    /// </summary>
    public void Keep(DrawList list)
    {
        var commands = list.Commands;
        bool seen = ReferenceEquals(_seenFor, list) && _seenCount == commands.Length;
        _seenFor = null;
        // Room grows by doubling: a text that types adds a glyph or two every frame.
        if (_commands.Length < commands.Length)
        {
            _commands = new DrawCommand[Room(_commands.Length, commands.Length)];
            _versions = new int[_commands.Length];
        }
        commands.CopyTo(_commands);
        if (seen) _seen.AsSpan(0, commands.Length).CopyTo(_versions);
        else for (int i = 0; i < commands.Length; i++) _versions[i] = commands[i].Texture?.Version ?? 0;
        // Old entries past the count would keep textures alive for nothing.
        if (_count > commands.Length) Array.Clear(_commands, commands.Length, _count - commands.Length);
        _count = commands.Length;

        var vertices = list.Vertices;
        if (_vertices.Length < vertices.Length) _vertices = new DrawVertex[Room(_vertices.Length, vertices.Length)];
        vertices.CopyTo(_vertices);
        _vertexCount = vertices.Length;
        var indices = list.Indices;
        if (_indices.Length < indices.Length) _indices = new int[Room(_indices.Length, indices.Length)];
        indices.CopyTo(_indices);
        _indexCount = indices.Length;
        HasFrame = true;
    }

    /// <summary>
    /// Finds where on the screen <paramref name="list"/> draws differently from the kept frame and adds those
    /// areas (screen pixels, at most <see cref="MaxAreas"/>, each a command's bounds within its clip) to
    /// <paramref name="areas"/>; none added means the frame looks the same. False when nothing is kept, so the
    /// whole frame is new. Commands are matched in order, so one added, taken out or changed marks only its
    /// own place and the place it had; a texture written to marks the commands that draw from the part written.
    /// </summary>
    public bool FindChanges(DrawList list, List<Rect> areas)
    {
        var commands = list.Commands;
        if (_seen.Length < commands.Length) _seen = new int[Room(_seen.Length, commands.Length)];
        for (int i = 0; i < commands.Length; i++) _seen[i] = commands[i].Texture?.Version ?? 0;
        _seenFor = list;
        _seenCount = commands.Length;
        if (!HasFrame) return false;

        int start = areas.Count;
        int oldEnd = _count, newEnd = commands.Length, o = 0, n = 0;
        while (o < oldEnd && n < newEnd && Same(o, list, n)) { o++; n++; }
        while (oldEnd > o && newEnd > n && Same(oldEnd - 1, list, newEnd - 1)) { oldEnd--; newEnd--; }
        while (o < oldEnd || n < newEnd)
        {
            if (o < oldEnd && n < newEnd && Same(o, list, n)) { o++; n++; continue; }
            // A command that comes back a little further on in the other list: what lies before it was added or taken out.
            int added = -1, removed = -1;
            for (int k = 1; k <= Lookahead && added < 0 && removed < 0; k++)
            {
                if (o < oldEnd && n + k < newEnd && Same(o, list, n + k)) added = k;
                else if (n < newEnd && o + k < oldEnd && Same(o + k, list, n)) removed = k;
            }
            if (added > 0)
            {
                for (int k = 0; k < added; k++) Mark(areas, start, commands[n + k]);
                n += added;
            }
            else if (removed > 0)
            {
                for (int k = 0; k < removed; k++) Mark(areas, start, _commands[o + k]);
                o += removed;
            }
            else
            {
                if (o < oldEnd) Mark(areas, start, _commands[o++]);
                if (n < newEnd) Mark(areas, start, commands[n++]);
            }
        }
        return true;
    }

    // Whether the kept command at o and the new one at n put the same pixels on the screen.
    private bool Same(int o, DrawList list, int n)
    {
        ref readonly var a = ref _commands[o];
        ref readonly var b = ref list.Commands[n];
        if (a.DrawsNothing && b.DrawsNothing && a.Kind == b.Kind && a.Clip == b.Clip) return true;
        if (a.Kind == DrawCommandKind.Triangles)
        {
            // Their indices move when triangles before them come or go; what they draw is their corners.
            if (a with { FirstIndex = 0 } != b with { FirstIndex = 0 }) return false;
            var keptIndices = _indices.AsSpan(a.FirstIndex, a.IndexCount);
            var newIndices = list.Indices.Slice(b.FirstIndex, b.IndexCount);
            var newVertices = list.Vertices;
            for (int i = 0; i < keptIndices.Length; i++)
                if (_vertices[keptIndices[i]] != newVertices[newIndices[i]]) return false;
        }
        else if (!a.Equals(b)) return false;
        if (b.Texture == null || _seen[n] == _versions[o]) return true;
        return a.Kind == DrawCommandKind.Quad && !DrawsFrom(b, b.Texture.ChangedSince(_versions[o], _seen[n]));
    }

    // Whether a quad samples texels of the changed area; linear filtering reaches one texel past its corners.
    private static bool DrawsFrom(in DrawCommand quad, Texture.Area? changed)
    {
        if (changed is not { } area) return true;
        if (area.Width <= 0 || area.Height <= 0) return false;
        var tex = quad.Texture!;
        var uv = quad.Uv;
        float u0 = MathF.Min(uv.xMin, uv.xMax) * tex.Width, u1 = MathF.Max(uv.xMin, uv.xMax) * tex.Width;
        float v0 = MathF.Min(uv.yMin, uv.yMax) * tex.Height, v1 = MathF.Max(uv.yMin, uv.yMax) * tex.Height;
        return MathF.Floor(u0) - 1 < area.X + area.Width && MathF.Ceiling(u1) + 1 > area.X
            && MathF.Floor(v0) - 1 < area.Y + area.Height && MathF.Ceiling(v1) + 1 > area.Y;
    }

    // Adds where a command draws to the areas found so far (from start on), merging when there are too many.
    private static void Mark(List<Rect> areas, int start, in DrawCommand command)
    {
        if (command.DrawsNothing) return;
        var r = command.Bounds.Intersect(command.Clip);
        if (r.IsEmpty) return;
        Add(areas, start, r);
        while (areas.Count - start > MaxAreas)
        {
            // The two whose joining adds the least area become one.
            int bestA = start, bestB = start + 1;
            float best = float.MaxValue;
            for (int i = start; i < areas.Count; i++)
                for (int j = i + 1; j < areas.Count; j++)
                {
                    float extra = Area(Union(areas[i], areas[j])) - Area(areas[i]) - Area(areas[j]);
                    if (extra < best) { best = extra; bestA = i; bestB = j; }
                }
            var joined = Union(areas[bestA], areas[bestB]);
            areas.RemoveAt(bestB);
            areas.RemoveAt(bestA);
            Add(areas, start, joined);
        }
    }

    // Adds an area, joined with every area it overlaps.
    private static void Add(List<Rect> areas, int start, Rect r)
    {
        for (int i = start; i < areas.Count; i++)
            if (r.Overlaps(areas[i]))
            {
                r = Union(r, areas[i]);
                areas.RemoveAt(i);
                i = start - 1;
            }
        areas.Add(r);
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    private static float Area(Rect r) => r.width * r.height;

    private static int Room(int have, int need) => Math.Max(need, Math.Max(16, have * 2));

    /// <summary>Forgets the kept frame, so the next one is drawn whatever it holds.</summary>
    public void Forget()
    {
        Array.Clear(_commands, 0, _count);
        _count = _vertexCount = _indexCount = 0;
        HasFrame = false;
    }
}
