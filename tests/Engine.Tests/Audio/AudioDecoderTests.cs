/*
 * Tests how audio bytes become clips: recognising the format from content, decoding it whole, and
 * opening it as a stream. The sample files come from the shared `AudioFiles` fixture, while
 * damaged and headerless data is made here. Decoded sound is judged by measured pitch and
 * loudness, because lossy encoding changes exact values. Streamed Ogg is instead compared float by
 * float with a whole decode of the same bytes.
 */
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class AudioDecoderTests(AudioFiles files) : IClassFixture<AudioFiles>
{
    /// <summary>Frequency of channel 0 by counting upward crossings, with hysteresis so the encoder's quiet lead-in does not count.</summary>
    private static double Frequency(AudioClip clip)
    {
        var all = new float[clip.Samples * clip.Channels];
        Assert.True(clip.GetData(all, 0));
        int crossings = 0, first = -1, last = -1;
        bool low = false;
        for (int i = 0; i < all.Length; i += clip.Channels)
        {
            // A crossing counts only after the signal has dipped below -0.03 and then risen above
            // 0.03, so noise around zero adds nothing.
            if (all[i] < -0.03f) low = true;
            else if (low && all[i] > 0.03f)
            {
                // The first and last crossings are kept as frame numbers. With 441 crossings
                // spread over 44,100 frames at 44,100 Hz there are 440 periods in one second, so
                // the result is 440 Hz.
                crossings++;
                low = false;
                if (first < 0) first = i / clip.Channels;
                last = i / clip.Channels;
            }
        }
        // Periods between the first and the last crossing, so lead-in and padding do not count.
        return (crossings - 1) / ((double)(last - first) / clip.Frequency);
    }

    /// <summary>
    /// Loudness of the first `count` values: silence gives 0, a full-scale sine about 0.71.
    /// </summary>
    private static double Rms(float[] s, int count) => Math.Sqrt(s.Take(count).Sum(v => (double)v * v) / count);

    [Fact]
    public void DecodesMp3AndOggByContentAlone()
    {
        foreach (var (path, channels, rate, format) in new[] { (files.Mp3, 2, 44100, AudioFormat.Mp3), (files.BareMp3, 1, 44100, AudioFormat.Mp3), (files.Ogg, 1, 48000, AudioFormat.Ogg) })
        {
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(format, AudioDecoder.Sniff(bytes));
            // The name has no extension, so the format can come only from the bytes.
            var clip = AudioDecoder.Decode("download", bytes);
            Assert.Equal((channels, rate), (clip.Channels, clip.Frequency));
            Assert.InRange(clip.Length, 0.95f, 1.1f);   // encoders add a little padding
            Assert.True(Frequency(clip) is > 430 and < 450, $"{path}: {Frequency(clip)} Hz, {clip.Samples} samples, {clip.Channels} ch");
        }
    }

    [Fact]
    public void DamagedMp3AndOggGiveClearErrors()
    {
        var mp3 = File.ReadAllBytes(files.Mp3);
        // Ten bytes of the real file are enough for `Sniff` to answer MP3, but only zeros follow.
        // The error therefore has to come from decoding, not from recognition.
        var id3Only = mp3[..10].Concat(new byte[5000]).ToArray();
        Assert.Equal(AudioFormat.Mp3, AudioDecoder.Sniff(id3Only));
        Assert.Contains("MP3", Assert.Throws<AudioFormatException>(() => AudioDecoder.Decode("x.mp3", id3Only)).Message);

        var ogg = File.ReadAllBytes(files.Ogg);
        // The first four bytes are the Ogg page marker; the filler after them forms no valid page.
        var oggHeadOnly = ogg[..4].Concat(Enumerable.Repeat((byte)7, 5000)).ToArray();
        Assert.Contains("OGG", Assert.Throws<AudioFormatException>(() => AudioDecoder.Decode("x.ogg", oggHeadOnly)).Message);
    }

    public static TheoryData<string, byte[]> Headerless()
    {
        var sine = new byte[20000];
        // 10,000 samples of a 16-bit sine, well below full scale, with no header of any kind.
        for (int i = 0; i < sine.Length / 2; i++) BitConverter.TryWriteBytes(sine.AsSpan(i * 2), (short)(20000 * Math.Sin(i * 0.05)));
        // One sample whose bytes look like an MPEG sync word, with no second frame where the first would end.
        var lookalike = new byte[8000];
        lookalike[0] = 0xFF; lookalike[1] = 0xFB; lookalike[2] = 0x90; lookalike[3] = 0x64;
        return new TheoryData<string, byte[]> { { "sine", sine }, { "silence", new byte[1000] }, { "sync look-alike", lookalike }, { "empty", [] } };
    }

    [Theory]
    [MemberData(nameof(Headerless))]
    public void HeaderlessDataIsRawPcm(string what, byte[] data)
    {
        Assert.Equal(AudioFormat.RawPcm, AudioDecoder.Sniff(data));
        var clip = AudioDecoder.Decode(what, data);
        // Two bytes make one sample, so the 20,000-byte sine gives 10,000. Empty data is no error
        // and gives a clip of 0 samples.
        Assert.Equal((1, 44100, data.Length / 2), (clip.Channels, clip.Frequency, clip.Samples));
    }

    [Fact]
    public void RawPcmIsSixteenBitMonoOver32767()
    {
        Assert.Equal(44100, AudioDecoder.FromRawPcm("one second", new byte[88200]).Samples);
        // 88,201 bytes hold 44,100 whole samples; the odd last byte is dropped.
        Assert.Equal(44100, AudioDecoder.FromRawPcm("odd byte", new byte[88201]).Samples);
        var clip = AudioDecoder.FromRawPcm("values", WavFixture.Pcm16(32767, -32768, 0));
        var s = new float[3];
        clip.GetData(s, 0);
        // Dividing by 32767 makes the highest value exactly 1, so the lowest lands slightly under
        // -1 and is not clamped.
        Assert.Equal(new[] { 1f, -32768f / 32767f, 0f }, s);
    }

    [Fact]
    public void StreamedMp3DecodesWhilePlayingAndSeeks()
    {
        using var clip = AudioDecoder.OpenMp3Streamed(files.HalfSilent);
        Assert.True(clip.IsStreamed);
        Assert.Equal(files.HalfSilent, clip.Name);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 1.95f, 2.1f);

        var buffer = new float[4096];
        clip.SetPosition(0);
        Assert.Equal(4096, clip.Read(buffer, 0, 4096));
        Assert.True(Rms(buffer, 4096) < 0.01, "the first second is silent");

        // Three quarters of about two seconds is roughly 1.5 s, the middle of the loud half, so a
        // little encoder padding cannot move the check into silence.
        clip.SetPosition(clip.Samples * 3 / 4);
        Assert.Equal(4096, clip.Read(buffer, 0, 4096));
        Assert.True(Rms(buffer, 4096) > 0.3, "the second second is loud");

        clip.SetPosition(0);
        int total = 0, n;
        while ((n = clip.Read(buffer, 0, buffer.Length)) > 0) total += n;
        // The clip is mono, so floats and frames are the same count. Reading from the start until
        // 0 must deliver exactly the length the clip announced, even after the earlier seeks.
        Assert.Equal(clip.Samples, total);
    }

    [Fact]
    public void StreamingANonMp3FileFails()
    {
        var dir = Directory.CreateTempSubdirectory("ovk-audio-bad-");
        try
        {
            var path = Path.Combine(dir.FullName, "not.mp3");
            File.WriteAllBytes(path, new byte[100]);
            Assert.Throws<AudioFormatException>(() => AudioDecoder.OpenMp3Streamed(path));
            // A missing file raises the same exception type as a bad one, so callers need to catch
            // only one.
            Assert.Throws<AudioFormatException>(() => AudioDecoder.OpenMp3Streamed(Path.Combine(dir.FullName, "missing.mp3")));
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("long ogg", true)]
    [InlineData("short ogg", false)]
    [InlineData("mp3", false)]
    public void Open_streams_only_long_ogg_and_gives_the_samples_a_whole_decode_gives(string what, bool streamed)
    {
        // Only the long Ogg should be streamed; the short one and the MP3 come back as clips in
        // memory. The checks below hold for both kinds, so a caller of `Open` need not know which
        // it got.
        var path = what switch { "long ogg" => files.LongOgg, "short ogg" => files.Ogg, _ => files.Mp3 };
        var bytes = File.ReadAllBytes(path);
        var whole = AudioDecoder.Decode(what, bytes);
        var expected = new float[whole.Samples * whole.Channels];
        Assert.True(whole.GetData(expected, 0));

        using var clip = AudioDecoder.Open(what, bytes);
        Assert.Equal(streamed, clip.IsStreamed);
        Assert.Equal((whole.Channels, whole.Frequency, whole.Samples), (clip.Channels, clip.Frequency, clip.Samples));
        var played = new List<float>();
        // 4410 frames a read, many reads for a clip, so the comparison also covers the joins
        // between blocks.
        var buffer = new float[4410 * clip.Channels];
        clip.SetPosition(0);
        int n;
        while ((n = clip.Read(buffer, 0, buffer.Length)) > 0) played.AddRange(buffer.AsSpan(0, n).ToArray());
        // Compared without tolerance: streaming may not change, drop or repeat a single float.
        Assert.Equal(expected, played);
    }

    [Fact]
    public void Streamed_ogg_seeks_to_the_sample_asked_for()
    {
        var bytes = File.ReadAllBytes(files.LongOgg);
        var whole = AudioDecoder.Decode("whole", bytes);
        using var clip = AudioDecoder.Open("streamed", bytes);
        Assert.True(clip.IsStreamed);
        // Frame 397,023 comes first, then a jump back to 88,200, then the start, so seeking is
        // tried in both directions. The extra 123 frames avoid a round position, which would hide
        // a seek that stops near the target.
        foreach (var at in new[] { 9 * 44100 + 123, 2 * 44100, 0 })
        {
            var expected = new float[2048 * clip.Channels];
            // `at` counts frames in `GetData` and `SetPosition` alike, so it is not multiplied by
            // the channels as the buffer size is.
            Assert.True(whole.GetData(expected, at));
            var got = new float[expected.Length];
            clip.SetPosition(at);
            Assert.Equal(got.Length, clip.Read(got, 0, got.Length));
            Assert.Equal(expected, got);
        }
    }
}
