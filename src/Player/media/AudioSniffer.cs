namespace Render.Media;

/// <summary>Tells audio containers apart by their headers, so a cached file is decoded the way its download was.</summary>
public static class AudioSniffer
{
    public static AudioContent Detect(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioContent.Wav;
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return AudioContent.Ogg;
        if (data.Length >= 3 && data[..3].SequenceEqual("ID3"u8)) return AudioContent.Mp3;
        // An MPEG audio frame starts with eleven set sync bits, then a layer that is not "reserved".
        if (data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0 && (data[1] & 0x06) != 0) return AudioContent.Mp3;
        return AudioContent.RawPcm;
    }
}
