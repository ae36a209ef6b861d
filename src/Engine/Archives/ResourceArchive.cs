using System.IO.Compression;
using System.Text;
using Engine.Logging;

namespace Engine.Archives;

/// <summary>
/// A packed resource archive (a zip file) whose entries are read by their exact names.
/// Entries are only ever read into memory; their names never become file-system paths.
/// </summary>
public sealed class ResourceArchive : IDisposable
{
    /// <summary>The size above which an entry is refused unless <see cref="MaxEntryBytes"/> says otherwise.</summary>
    public const long DefaultMaxEntryBytes = 512L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Dictionary<string, ZipArchiveEntry> _entries;
    private readonly string[] _names;
    private ZipArchive? _zip;
    private Stream? _stream;
    private long _maxEntryBytes = DefaultMaxEntryBytes;

    private ResourceArchive(string name, Stream stream)
    {
        Name = name;
        _stream = stream;
        try
        {
            _zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            _entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            var names = new List<string>();
            foreach (var entry in _zip.Entries)
            {
                // A name listed twice keeps its first entry, so lookups and the listing agree.
                if (_entries.TryAdd(entry.FullName, entry)) names.Add(entry.FullName);
            }
            _names = names.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            _zip?.Dispose();
            stream.Dispose();
            throw new ArchiveException($"'{DisplayName(name)}' is not a readable zip archive: {e.Message}", e);
        }
    }

    /// <summary>The name given when the archive was opened (its file path, or the name passed with its bytes).</summary>
    public string Name { get; }

    /// <summary>Whether the archive is still open (false after <see cref="Unload"/>).</summary>
    public bool IsLoaded
    {
        get { lock (_gate) return _zip != null; }
    }

    /// <summary>Entries larger than this many bytes, by their header or by what they inflate to, are refused.</summary>
    public long MaxEntryBytes
    {
        get => Interlocked.Read(ref _maxEntryBytes);
        set => Interlocked.Exchange(ref _maxEntryBytes, value is < 0 or > int.MaxValue
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "An entry is read into one array, so the limit lies between 0 and 2^31-1 bytes")
            : value);
    }

    /// <summary>Every entry name, in the archive's order (empty once unloaded).</summary>
    public IReadOnlyList<string> Names
    {
        get { lock (_gate) return _zip == null ? Array.Empty<string>() : _names; }
    }

    /// <summary>Opens the zip file at <paramref name="path"/>; the file stays open until <see cref="Unload"/>.</summary>
    public static ResourceArchive Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.RandomAccess);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArchiveException($"Cannot open archive '{path}': {e.Message}", e);
        }
        return new ResourceArchive(path, stream);
    }

    /// <summary>Opens a zip held in memory; the array is used as is and must not change afterwards.</summary>
    public static ResourceArchive FromBytes(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        return new ResourceArchive(name, new MemoryStream(data, writable: false));
    }

    public bool Contains(string name)
    {
        lock (_gate) return _zip != null && name != null && _entries.ContainsKey(name);
    }

    /// <summary>The entry's bytes, or null when there is no entry of that exact name.</summary>
    /// <exception cref="ArchiveException">The entry is larger than <see cref="MaxEntryBytes"/> or its data is damaged.</exception>
    public byte[]? ReadBytes(string name) => ReadBytes(name, MaxEntryBytes);

    /// <summary>The entry's bytes, or null when there is no entry of that exact name; entries over <paramref name="maxBytes"/> are refused.</summary>
    /// <exception cref="ArchiveException">The entry is larger than the smaller of <paramref name="maxBytes"/> and <see cref="MaxEntryBytes"/>, or its data is damaged.</exception>
    public byte[]? ReadBytes(string name, long maxBytes)
    {
        lock (_gate)
        {
            if (_zip == null)
            {
                LogConsole.LogError($"Archive '{DisplayName(Name)}' was unloaded; cannot read '{name}'");
                return null;
            }
            if (name == null || !_entries.TryGetValue(name, out var entry)) return null;
            return ReadEntry(entry, Math.Min(Math.Max(maxBytes, 0), MaxEntryBytes));
        }
    }

    /// <summary>The entry as UTF-8 text with any byte-order mark removed, or null when there is no such entry.</summary>
    /// <exception cref="ArchiveException">The entry is larger than <see cref="MaxEntryBytes"/> or its data is damaged.</exception>
    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        if (bytes == null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith(Utf8Bom)) span = span[Utf8Bom.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>Raised once when the archive is closed, so whatever was made from its entries can be let go.</summary>
    public event Action<ResourceArchive>? Unloaded;

    /// <summary>Closes the archive; later reads give null and <see cref="Names"/> is empty.</summary>
    public void Unload()
    {
        Action<ResourceArchive>? unloaded;
        lock (_gate)
        {
            _zip?.Dispose();
            _stream?.Dispose();
            _zip = null;
            _stream = null;
            unloaded = Unloaded;
            Unloaded = null;
        }
        unloaded?.Invoke(this);
    }

    public void Dispose() => Unload();

    public override string ToString() => $"ResourceArchive({DisplayName(Name)})";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private byte[] ReadEntry(ZipArchiveEntry entry, long limit)
    {
        // The header's size is checked first so an honest oversized entry costs nothing; the count
        // while inflating catches a header that lies.
        if (entry.Length > limit)
            throw new ArchiveException($"Entry '{entry.FullName}' of archive '{DisplayName(Name)}' is {entry.Length} bytes, over the limit of {limit} bytes");
        try
        {
            using var input = entry.Open();
            // The buffer grows with the bytes that really arrive, never to what the header claims
            // up front, so a lying header costs no memory; honest entries end at their exact size.
            var expected = entry.Length;
            var buffer = new byte[(int)Math.Clamp(Math.Min(expected, FirstChunkBytes), 1, FirstChunkBytes)];
            long total = 0;
            uint crc = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total >= limit)
                    {
                        // One byte more than the limit allows means the entry is over it.
                        if (input.ReadByte() < 0) break;
                        throw new ArchiveException($"Entry '{entry.FullName}' of archive '{DisplayName(Name)}' inflates to more than the limit of {limit} bytes");
                    }
                    var grown = Math.Min(Math.Max(total * 2, FirstChunkBytes), limit);
                    if (total < expected) grown = Math.Min(grown, expected);
                    if (grown <= total) grown = Math.Min(total + FirstChunkBytes, limit);
                    Array.Resize(ref buffer, (int)grown);
                }
                var read = input.Read(buffer, (int)total, buffer.Length - (int)total);
                if (read <= 0) break;
                crc = Crc32.Append(crc, buffer.AsSpan((int)total, read));
                total += read;
            }
            // The reader stops at the size the header gives, so a header that understates the
            // size yields a cut-off entry; its checksum then no longer matches.
            if (total != entry.Length || crc != entry.Crc32)
                throw new ArchiveException($"Entry '{entry.FullName}' of archive '{DisplayName(Name)}' is damaged: its size or checksum does not match its header");
            if (total != buffer.Length) Array.Resize(ref buffer, (int)total);
            return buffer;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            throw new ArchiveException($"Entry '{entry.FullName}' of archive '{DisplayName(Name)}' is damaged: {e.Message}", e);
        }
    }

    private const int FirstChunkBytes = 1024 * 1024;

    private static string DisplayName(string name) => name.Length == 0 ? "(in memory)" : name;
}
