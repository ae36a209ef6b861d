/*
 * Checks WavReader.Decode against small images assembled by WavFixture. One theory covers the
 * sample layouts that must decode to known floats, another the damaged headers that must raise
 * AudioFormatException with a telling message. Separate facts cover data shorter than its declared
 * size and the limit on the sample count.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class WavReaderTests
{
    /// <summary>
    /// Each case holds a name, the file bytes, the channel count and the interleaved floats
    /// expected. Integers are divided by half their range, so -1 is reachable and +1 is not: 16-bit
    /// 16384 / 32768 = 0.5. 8-bit samples are unsigned around 128, so 192 gives (192 - 128) / 128 =
    /// 0.5, and the 24-bit bytes 0, 0, 0x40 are 4194304 / 8388608 = 0.5.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Formats()
    {
        static byte[] Floats(params float[] f) { var b = new byte[f.Length * 4]; for (int i = 0; i < f.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), f[i]); return b; }
        static byte[] Doubles(params double[] f) { var b = new byte[f.Length * 8]; for (int i = 0; i < f.Length; i++) BinaryPrimitives.WriteDoubleLittleEndian(b.AsSpan(i * 8), f[i]); return b; }
        static byte[] Ints(params int[] f) { var b = new byte[f.Length * 4]; for (int i = 0; i < f.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(i * 4), f[i]); return b; }
        return new TheoryData<string, byte[], int, float[]>
        {
            { "pcm8 mono", WavFixture.Riff(WavFixture.Fmt(1, 1, 8000, 8), WavFixture.Chunk("data", [128, 192, 0, 255])), 1, [0f, 0.5f, -1f, 127 / 128f] },
            { "pcm16 stereo", WavFixture.Riff(WavFixture.Fmt(1, 2, 44100, 16), WavFixture.Chunk("data", WavFixture.Pcm16(0, 16384, -32768, 32767))), 2, [0f, 0.5f, -1f, 32767 / 32768f] },
            { "pcm24 mono", WavFixture.Riff(WavFixture.Fmt(1, 1, 48000, 24), WavFixture.Chunk("data", [0, 0, 0x40, 0, 0, 0x80, 0xFF, 0xFF, 0xFF])), 1, [0.5f, -1f, -1 / 8388608f] },
            { "pcm32 stereo", WavFixture.Riff(WavFixture.Fmt(1, 2, 44100, 32), WavFixture.Chunk("data", Ints(int.MinValue, 1 << 30))), 2, [-1f, 0.5f] },
            { "float32 mono", WavFixture.Riff(WavFixture.Fmt(3, 1, 44100, 32), WavFixture.Chunk("data", Floats(0.25f, -0.75f))), 1, [0.25f, -0.75f] },
            { "float64 stereo", WavFixture.Riff(WavFixture.Fmt(3, 2, 44100, 64), WavFixture.Chunk("data", Doubles(0.5, -0.125))), 2, [0.5f, -0.125f] },
            { "extensible pcm16", WavFixture.Riff(WavFixture.Fmt(1, 1, 44100, 16, subFormat: 1), WavFixture.Chunk("data", WavFixture.Pcm16(-16384))), 1, [-0.5f] },
            // An odd-sized chunk before the data is padded to an even size.
            { "odd LIST chunk", WavFixture.Riff(WavFixture.Fmt(1, 1, 44100, 16), WavFixture.Chunk("LIST", [1, 2, 3]), WavFixture.Chunk("data", WavFixture.Pcm16(16384))), 1, [0.5f] },
        };
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void DecodesEverySampleLayout(string what, byte[] wav, int channels, float[] expected)
    {
        var clip = WavReader.Decode(what, wav);
        Assert.Equal(AudioFormat.Wav, AudioDecoder.Sniff(wav));
        Assert.Equal(channels, clip.Channels);
        // Samples counts per channel: four stereo values make a clip of 2.
        Assert.Equal(expected.Length / channels, clip.Samples);
        var samples = new float[expected.Length];
        Assert.True(clip.GetData(samples, 0));
        // Exact comparison works because every expected value is a fraction over a power of two
        // that a float holds without rounding.
        Assert.Equal(expected, samples);
    }

    [Fact]
    public void CutDataTakesTheWholeFramesPresent()
    {
        // The samples start at byte 44 (12 for RIFF, 24 for the format chunk, 8 for the data
        // header) and take 12 bytes, which is three 4-byte stereo frames. Dropping 3 bytes leaves
        // 9, so two whole frames decode and the odd byte is ignored.
        var wav = WavFixture.Riff(WavFixture.Fmt(1, 2, 44100, 16), WavFixture.Chunk("data", WavFixture.Pcm16(1, 2, 3, 4, 5, 6)));
        var cut = wav[..(wav.Length - 3)];   // 1.5 frames short
        Assert.Equal(2, WavReader.Decode("cut", cut).Samples);
        // Offset 40 is the size field of the data chunk. A size far beyond the end of the file
        // must mean all the bytes present, here 3 frames.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), 0xFFFFFFFF);   // a streaming writer's size
        Assert.Equal(3, WavReader.Decode("unsized", wav).Samples);
    }

    /// <summary>
    /// Each case pairs a damaged file with a fragment its error message must contain. The 12-bit
    /// case passes blockAlign 2 because the computed 12 / 8 would round down to 1. The last case
    /// keeps 30 of 36 bytes, so the format chunk declares 16 bytes but only 10 follow.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenHeaders()
    {
        // Shared by the cases whose fault lies in the format chunk, so that the data chunk gives
        // no other reason to fail.
        var data = WavFixture.Chunk("data", WavFixture.Pcm16(1, 2));
        var shortFmt = WavFixture.Chunk("fmt ", new byte[10]);
        return new TheoryData<string, byte[], string>
        {
            { "not riff", "RIFX\0\0\0\0WAVEfmt "u8.ToArray(), "not a RIFF/WAVE" },
            { "too short", "RIFF"u8.ToArray(), "not a RIFF/WAVE" },
            { "short format", WavFixture.Riff(shortFmt, data), "shorter than 16" },
            { "adpcm", WavFixture.Riff(WavFixture.Fmt(2, 1, 44100, 4), data), "format tag 2" },
            { "six channels", WavFixture.Riff(WavFixture.Fmt(1, 6, 44100, 16), data), "6 channels" },
            { "12 bits", WavFixture.Riff(WavFixture.Fmt(1, 1, 44100, 12, blockAlign: 2), data), "12-bit PCM" },
            { "16-bit float", WavFixture.Riff(WavFixture.Fmt(3, 1, 44100, 16), data), "16-bit float" },
            { "block size", WavFixture.Riff(WavFixture.Fmt(1, 2, 44100, 16, blockAlign: 3), data), "block size 3" },
            { "rate zero", WavFixture.Riff(WavFixture.Fmt(1, 1, 0, 16), data), "sample rate 0" },
            { "data first", WavFixture.Riff(data, WavFixture.Fmt(1, 1, 44100, 16)), "before any format" },
            { "no data", WavFixture.Riff(WavFixture.Fmt(1, 1, 44100, 16)), "no data chunk" },
            { "no format", WavFixture.Riff(WavFixture.Chunk("LIST", [1, 2])), "no format chunk" },
            { "format past end", WavFixture.Riff(WavFixture.Fmt(1, 1, 44100, 16))[..30], "past the end" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenHeaders))]
    public void BrokenHeadersGiveClearErrors(string what, byte[] wav, string message)
    {
        var e = Assert.Throws<AudioFormatException>(() => WavReader.Decode(what, wav));
        Assert.Contains(message, e.Message);
        // The name passed to Decode has to appear too, so that an error tells which clip it came
        // from.
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void TooManySamplesAreRefused()
    {
        // At 8-bit mono, 1000 bytes are 1000 samples. The limit is inclusive: 1000 passes and 999
        // throws.
        var wav = WavFixture.Riff(WavFixture.Fmt(1, 1, 44100, 8), WavFixture.Chunk("data", new byte[1000]));
        Assert.Throws<AudioFormatException>(() => WavReader.Decode("big", wav, maxSamples: 999));
        Assert.Equal(1000, WavReader.Decode("big", wav, maxSamples: 1000).Samples);
    }
}
