namespace Engine.Rendering;

/// <summary>
/// A copy of the last draw list put on screen, with the version of every texture it drew, so a host
/// can tell whether a new frame would look any different and keep the old one when it would not.
/// A text that types or a picture written to in place shows up as a texture version that moved.
/// </summary>
public sealed class DrawnFrame
{
    private DrawCommand[] _commands = [];
    private int[] _versions = [];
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

    /// <summary>Keeps <paramref name="list"/> as the frame on screen.</summary>
    public void Keep(DrawList list)
    {
        var commands = list.Commands;
        // Room grows by doubling: a text that types adds a glyph or two every frame.
        if (_commands.Length < commands.Length)
        {
            _commands = new DrawCommand[Room(_commands.Length, commands.Length)];
            _versions = new int[_commands.Length];
        }
        commands.CopyTo(_commands);
        for (int i = 0; i < commands.Length; i++) _versions[i] = commands[i].Texture?.Version ?? 0;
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

    private static int Room(int have, int need) => Math.Max(need, Math.Max(16, have * 2));

    /// <summary>Forgets the kept frame, so the next one is drawn whatever it holds.</summary>
    public void Forget()
    {
        Array.Clear(_commands, 0, _count);
        _count = _vertexCount = _indexCount = 0;
        HasFrame = false;
    }
}
