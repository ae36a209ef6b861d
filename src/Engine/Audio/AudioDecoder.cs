using System.Buffers.Binary;
using Engine.Logging;
using NLayer;
using NVorbis;

namespace Engine.Audio;

/// <summary>
/// Turns audio bytes into clips: WAV, OGG Vorbis and MP3 recognised by their content, anything without
/// a known header read as raw 16-bit PCM; MP3 files and long OGG Vorbis streams can also be decoded while they play.
/// </summary>
public static class AudioDecoder
{
    /// <summary>The most samples (all channels together) decoded into memory for one clip: 256 MB of floats.</summary>
    public const int MaxDecodedSamples = 64 * 1024 * 1024;

    /// <summary>What <paramref name="data"/> holds, by its first bytes.</summary>
    public static AudioFormat Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return AudioFormat.Ogg;
        if (data.Length >= 10 && data[..3].SequenceEqual("ID3"u8)) return AudioFormat.Mp3;
        // A bare MPEG stream: a frame header, and for data long enough, a second one where the first frame ends,
        // so that PCM samples which happen to look like a sync word are not taken for MP3.
        if (MpegFrameLength(data) is int length && length > 0)
        {
            if (data.Length < length + 4) return AudioFormat.Mp3;
            if (MpegFrameLength(data[length..]) != null && SameStream(data, data[length..])) return AudioFormat.Mp3;
        }
        return AudioFormat.RawPcm;
    }

    /// <summary>Decodes <paramref name="data"/> by its content into a clip in memory named <paramref name="name"/>.</summary>
    /// <exception cref="AudioFormatException">The data has a known header but cannot be decoded.</exception>
    public static AudioClip Decode(string name, byte[] data, int maxSamples = MaxDecodedSamples) => Sniff(data) switch
    {
        AudioFormat.Wav => WavReader.Decode(name, data, maxSamples),
        AudioFormat.Ogg => DecodeOgg(name, data, maxSamples),
        AudioFormat.Mp3 => DecodeMp3(name, data, maxSamples),
        _ => FromRawPcm(name, data),
    };

    /// <summary>The longest OGG Vorbis stream, in seconds, that <see cref="Open"/> decodes into memory at once.</summary>
    public const int LongestDecodedOggSeconds = 10;

    /// <summary>
    /// Like <see cref="Decode"/>, except that an OGG Vorbis stream longer than <see cref="LongestDecodedOggSeconds"/>
    /// (music, mostly) becomes a streamed clip decoded from <paramref name="data"/> while it plays: opening it
    /// costs only its headers, and it holds the encoded bytes instead of megabytes of samples.
    /// </summary>
    /// <exception cref="AudioFormatException">The data has a known header but cannot be decoded.</exception>
    public static AudioClip Open(string name, byte[] data, int maxSamples = MaxDecodedSamples)
    {
        if (Sniff(data) != AudioFormat.Ogg) return Decode(name, data, maxSamples);
        var stream = OggStream.TryOpen(name, data, LongestDecodedOggSeconds);
        if (stream == null) return DecodeOgg(name, data, maxSamples);
        return AudioClip.Create(name, stream.Frames, stream.Channels, stream.SampleRate, true, stream.Read, stream.SetPosition, stream);
    }

    /// <summary>Reads and decodes a file by its content; the clip is named after the path.</summary>
    public static AudioClip DecodeFile(string path, int maxSamples = MaxDecodedSamples) => Decode(path, File.ReadAllBytes(path), maxSamples);

    /// <summary>Headerless audio: signed 16-bit little-endian mono at 44100 Hz, each sample divided by 32767; a trailing odd byte is ignored.</summary>
    public static AudioClip FromRawPcm(string name, ReadOnlySpan<byte> data)
    {
        var samples = new float[data.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32767f;
        return AudioClip.FromSamples(name, samples, 1, 44100);
    }

    /// <summary>Decodes a whole OGG Vorbis stream into memory.</summary>
    public static AudioClip DecodeOgg(string name, byte[] data, int maxSamples = MaxDecodedSamples)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            CheckLayout(name, "OGG", reader.Channels, reader.SampleRate);
            var samples = ReadAll(name, (buf, off, cnt) => reader.ReadSamples(buf, off, cnt), reader.Channels, maxSamples);
            return AudioClip.FromSamples(name, samples, reader.Channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not AudioFormatException and not OutOfMemoryException)
        {
            throw new AudioFormatException($"'{name}' is not a readable OGG Vorbis stream: {e.Message}", e);
        }
    }

    /// <summary>Decodes a whole MP3 stream into memory.</summary>
    public static AudioClip DecodeMp3(string name, byte[] data, int maxSamples = MaxDecodedSamples)
    {
        try
        {
            using var mpeg = new MpegFile(new MemoryStream(data, writable: false));
            CheckLayout(name, "MP3", mpeg.Channels, mpeg.SampleRate);
            var samples = ReadAll(name, (buf, off, cnt) => mpeg.ReadSamples(buf, off, cnt), mpeg.Channels, maxSamples);
            if (samples.Length == 0) throw new AudioFormatException($"'{name}' holds no MP3 audio frames");
            return AudioClip.FromSamples(name, samples, mpeg.Channels, mpeg.SampleRate);
        }
        catch (Exception e) when (e is not AudioFormatException and not OutOfMemoryException)
        {
            throw new AudioFormatException($"'{name}' is not a readable MP3 stream: {e.Message}", e);
        }
    }

    /// <summary>
    /// An MP3 file as a streamed clip named after its path, decoded while it plays. Its length is the
    /// decoder's decoded length in bytes divided by 4 and by the channel count. Setting a position opens
    /// the file again and decodes from there.
    /// </summary>
    /// <exception cref="AudioFormatException">The file cannot be opened as MP3.</exception>
    public static AudioClip OpenMp3Streamed(string path)
    {
        Mp3Stream stream;
        try
        {
            stream = new Mp3Stream(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioFormatException($"'{path}' cannot be opened as MP3: {e.Message}", e);
        }
        try
        {
            long length = stream.Channels == 0 ? 0 : stream.LengthBytes / 4 / stream.Channels;
            return AudioClip.Create(path, (int)Math.Min(length, int.MaxValue), stream.Channels, stream.SampleRate, true,
                stream.Read, stream.SetPosition, stream);
        }
        catch (ArgumentException e)
        {
            stream.Dispose();
            throw new AudioFormatException($"'{path}' has no usable MP3 audio: {e.Message}", e);
        }
    }

    private static void CheckLayout(string name, string kind, int channels, int rate)
    {
        if (channels is not (1 or 2)) throw new AudioFormatException($"'{name}': {kind} with {channels} channels is not supported (only mono and stereo)");
        if (rate <= 0) throw new AudioFormatException($"'{name}': {kind} sample rate {rate} is not valid");
    }

    private static float[] ReadAll(string name, Func<float[], int, int, int> read, int channels, int maxSamples)
    {
        var buffer = new float[Math.Min(maxSamples, 1 << 16)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length >= maxSamples)
                {
                    // One more sample would pass the limit only if the stream goes on.
                    var probe = new float[channels];
                    if (read(probe, 0, channels) > 0)
                        throw new AudioFormatException($"'{name}' decodes to more than the limit of {maxSamples} samples");
                    break;
                }
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxSamples));
            }
            int n = read(buffer, filled, buffer.Length - filled);
            if (n <= 0) break;
            filled += n;
        }
        filled -= filled % channels;
        Array.Resize(ref buffer, filled);
        return buffer;
    }

    private static readonly int[][] Mpeg1Bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],    // layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],     // layer III
    ];
    private static readonly int[][] Mpeg2Bitrates =
    [
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
    ];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>The length in bytes of the MPEG audio frame that starts <paramref name="h"/>, or null when it does not start with one.</summary>
    private static int? MpegFrameLength(ReadOnlySpan<byte> h)
    {
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return null;
        int version = (h[1] >> 3) & 3;      // 0: 2.5, 2: 2, 3: 1; 1 is reserved
        int layerBits = (h[1] >> 1) & 3;    // 3: I, 2: II, 1: III; 0 is reserved
        int bitrateIndex = h[2] >> 4;
        int rateIndex = (h[2] >> 2) & 3;
        if (version == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return null;
        int layer = 4 - layerBits;          // 1, 2 or 3
        int padding = (h[2] >> 1) & 1;
        int rate = Mpeg1Rates[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        int kbps = (version == 3 ? Mpeg1Bitrates : Mpeg2Bitrates)[layer - 1][bitrateIndex];
        if (layer == 1) return (12 * kbps * 1000 / rate + padding) * 4;
        int factor = layer == 3 && version != 3 ? 72 : 144;
        return factor * kbps * 1000 / rate + padding;
    }

    // Version, layer and sample rate stay the same from frame to frame.
    private static bool SameStream(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b) =>
        (a[1] & 0xFE) == (b[1] & 0xFE) && (a[2] & 0x0C) == (b[2] & 0x0C);

    /// <summary>The decoder behind a streamed MP3 clip; a new position reopens the file.</summary>
    // An OGG Vorbis stream decoded from its bytes as it plays. A stream that turns out broken part way
    // through is logged once and plays silence from there.
    private sealed class OggStream : IDisposable
    {
        private readonly string _name;
        private readonly object _gate = new();
        private VorbisReader? _reader;
        private bool _reported;

        private OggStream(string name, VorbisReader reader, int frames)
        {
            _name = name;
            _reader = reader;
            Channels = reader.Channels;
            SampleRate = reader.SampleRate;
            Frames = frames;
        }

        public int Channels { get; }
        public int SampleRate { get; }
        public int Frames { get; }

        /// <summary>The stream when it is readable and longer than <paramref name="longerThanSeconds"/>; null otherwise (decode it whole, which reports any fault).</summary>
        public static OggStream? TryOpen(string name, byte[] data, int longerThanSeconds)
        {
            VorbisReader? reader = null;
            try
            {
                reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
                if (reader.Channels is not (1 or 2) || reader.SampleRate <= 0) return null;
                long frames = reader.TotalSamples;
                if (frames <= (long)longerThanSeconds * reader.SampleRate || frames > int.MaxValue / reader.Channels) return null;
                var stream = new OggStream(name, reader, (int)frames);
                reader = null;
                return stream;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return null;
            }
            finally
            {
                reader?.Dispose();
            }
        }

        public void Read(float[] data)
        {
            lock (_gate)
            {
                if (_reader == null) return;
                int filled = 0;
                try
                {
                    while (filled < data.Length)
                    {
                        int n = _reader.ReadSamples(data, filled, data.Length - filled);
                        if (n <= 0) break;
                        filled += n;
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Array.Clear(data, filled, data.Length - filled);
                    Broken(e);
                }
            }
        }

        public void SetPosition(int position)
        {
            lock (_gate)
            {
                if (_reader == null) return;
                try { _reader.SeekTo(position); }
                catch (Exception e) when (e is not OutOfMemoryException) { Broken(e); }
            }
        }

        private void Broken(Exception e)
        {
            _reader?.Dispose();
            _reader = null;
            if (_reported) return;
            _reported = true;
            LogConsole.LogError($"'{_name}' is not a readable OGG Vorbis stream past its start: {e.Message}");
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _reader?.Dispose();
                _reader = null;
            }
        }
    }

    private sealed class Mp3Stream : IDisposable
    {
        private readonly string _path;
        private readonly object _gate = new();
        private MpegFile? _file;

        public Mp3Stream(string path)
        {
            _path = path;
            _file = new MpegFile(path);
            Channels = _file.Channels;
            SampleRate = _file.SampleRate;
            LengthBytes = _file.Length;
        }

        public int Channels { get; }
        public int SampleRate { get; }
        public long LengthBytes { get; }

        public void Read(float[] data)
        {
            lock (_gate)
            {
                if (_file == null) return;
                int filled = 0;
                while (filled < data.Length)
                {
                    int n = _file.ReadSamples(data, filled, data.Length - filled);
                    if (n <= 0) break;
                    filled += n;
                }
            }
        }

        public void SetPosition(int position)
        {
            lock (_gate)
            {
                _file?.Dispose();
                _file = new MpegFile(_path);
                if (position > 0 && _file.CanSeek) _file.Position = (long)position * Channels * sizeof(float);
            }
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _file?.Dispose();
                _file = null;
            }
        }
    }
}
