namespace Engine.Audio;

/// <summary>
/// A sound: interleaved float samples held in memory, or streamed from a reader callback as they are
/// played. Playback reads it through <see cref="SetPosition"/> and <see cref="Read"/>.
/// </summary>
public sealed class AudioClip : IDisposable
{
    private readonly float[]? _data;
    private readonly PcmReaderCallback? _reader;
    private readonly PcmSetPositionCallback? _setPosition;
    private IDisposable? _source;
    private float[] _streamBuffer = [];

    private AudioClip(string name, int lengthSamples, int channels, int frequency, bool stream,
        PcmReaderCallback? reader, PcmSetPositionCallback? setPosition, IDisposable? source, float[]? data)
    {
        Name = name;
        Samples = lengthSamples;
        Channels = channels;
        Frequency = frequency;
        IsStreamed = stream;
        _reader = reader;
        _setPosition = setPosition;
        _source = source;
        _data = data;
    }

    public string Name { get; }

    /// <summary>Length in samples per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>True when samples come from the reader callback while playing rather than from memory.</summary>
    public bool IsStreamed { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The play position, in samples per channel.</summary>
    public int Position { get; private set; }

    /// <summary>
    /// A new clip. A streamed clip asks <paramref name="pcmReader"/> for samples while it plays and tells
    /// <paramref name="pcmSetPosition"/> where playing starts; a clip in memory is filled once by
    /// <paramref name="pcmReader"/> when one is given, else by <see cref="SetData"/>.
    /// <paramref name="source"/> (a decoder or file) is disposed with the clip.
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream,
        PcmReaderCallback? pcmReader = null, PcmSetPositionCallback? pcmSetPosition = null, IDisposable? source = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "Length must not be negative");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate must be positive");
        if (stream && pcmReader == null) throw new ArgumentException("A streamed clip needs a reader", nameof(pcmReader));
        if (stream) return new AudioClip(name, lengthSamples, channels, frequency, true, pcmReader, pcmSetPosition, source, null);

        var total = (long)lengthSamples * channels;
        if (total > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "Clip too long to hold in memory");
        var data = new float[total];
        pcmReader?.Invoke(data);
        return new AudioClip(name, lengthSamples, channels, frequency, false, null, null, source, data);
    }

    /// <summary>A clip in memory over <paramref name="samples"/> (interleaved; the array is used as is, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        return new AudioClip(name, samples.Length / channels, channels, frequency, false, null, null, null, samples);
    }

    /// <summary>Copies interleaved <paramref name="data"/> in at <paramref name="offsetSamples"/> (per channel); false for a streamed clip or a range outside the clip.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_data == null || offsetSamples < 0) return false;
        long start = (long)offsetSamples * Channels;
        if (start + data.Length > _data.Length) return false;
        data.CopyTo(_data, (int)start);
        return true;
    }

    /// <summary>Copies samples out from <paramref name="offsetSamples"/> (per channel) to fill <paramref name="data"/>; false for a streamed clip or a range outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_data == null || offsetSamples < 0) return false;
        long start = (long)offsetSamples * Channels;
        if (start + data.Length > _data.Length) return false;
        Array.Copy(_data, (int)start, data, 0, data.Length);
        return true;
    }

    /// <summary>Moves the play position (clamped to the clip); a streamed clip passes it to its set-position callback.</summary>
    public void SetPosition(int position)
    {
        Position = Math.Clamp(position, 0, Samples);
        if (IsStreamed) _setPosition?.Invoke(Position);
    }

    /// <summary>
    /// Reads up to <paramref name="count"/> interleaved samples (whole frames) from the play position into
    /// <paramref name="buffer"/> and moves on; 0 at the end of the clip.
    /// </summary>
    public int Read(float[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (offset + count > buffer.Length) throw new ArgumentOutOfRangeException(nameof(count));
        long remaining = (long)(Samples - Position) * Channels;
        int n = (int)Math.Min(count - count % Channels, remaining);
        if (n <= 0) return 0;
        if (_data != null)
        {
            Array.Copy(_data, (long)Position * Channels, buffer, offset, n);
        }
        else
        {
            // The reader always gets an array of exactly the size asked for, cleared, as a callback expects.
            if (_streamBuffer.Length != n) _streamBuffer = new float[n];
            else Array.Clear(_streamBuffer);
            _reader!(_streamBuffer);
            Array.Copy(_streamBuffer, 0, buffer, offset, n);
        }
        Position += n / Channels;
        return n;
    }

    /// <summary>Releases the decoder or file behind a streamed clip.</summary>
    public void Dispose()
    {
        Interlocked.Exchange(ref _source, null)?.Dispose();
    }

    public override string ToString() => $"AudioClip({Name}, {Channels} ch, {Frequency} Hz, {Samples} samples{(IsStreamed ? ", streamed" : "")})";
}
