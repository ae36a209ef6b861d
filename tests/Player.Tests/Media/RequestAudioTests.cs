/*
 * Exercises Request's audio loading through its three sources: archives in bundle mode, the cache
 * folder, and a local server for downloads. Archive and cache hits call back before the load
 * returns, while downloads finish later and need the host to run. LoadNow observes the first kind
 * and LoadAndWait the second. Since the settings are static, a test sets the mode, archives and
 * base address it needs before it loads.
 */
using Engine.Audio;
using Engine.Core;
using Player.Tests.Support;
using Render;
using Xunit;

namespace Player.Tests.Media;

[Collection(PlayerStatics.Name)]
public sealed class RequestAudioTests : MediaTestBase
{
    /// <summary>
    /// A ramp from -15000 to 14900; its 300 samples are the count the tests look for after
    /// decoding.
    /// </summary>
    private static readonly short[] Tone = Enumerable.Range(0, 300).Select(i => (short)(i * 100 - 15000)).ToArray();

    /// <summary>
    /// Returns what had happened by the time the load call returned. The flag tells a callback that
    /// brought null from one that has not come yet, which the clip alone could not.
    /// </summary>
    private static (bool called, AudioClip? clip) LoadNow(string? address)
    {
        bool called = false;
        AudioClip? clip = null;
        Request.LoadAudioCallback(address, c => { called = true; clip = c; });
        return (called, clip);
    }

    private AudioClip? LoadAndWait(string address) => Host.Run(() => Request.LoadAudioAsync(address));

    [Fact]
    public void Archive_clips_arrive_at_once_and_absolute_addresses_are_looked_up_there_too()
    {
        Request.useBundle = true;
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", (MediaFixtures.Asset("se/a.wav"), MediaFixtures.Wav(Tone))));
        // The leading slash is dropped for the lookup, so this finds the asset registered as
        // "se/a.wav".
        var (called, clip) = LoadNow("/se/a.wav");
        Assert.True(called);
        Assert.Equal(300, clip!.Samples);
        Assert.Equal(22050, clip.Frequency);

        var missing = LoadNow("se/none.wav");
        Assert.True(missing.called);
        Assert.Null(missing.clip);
        // In bundle mode an absolute audio address is not downloaded: the callback comes at once
        // with null, whereas pictures go to the network for such addresses.
        var absolute = LoadNow("https://cdn.example/se/a.wav");
        Assert.True(absolute.called);
        Assert.Null(absolute.clip);
    }

    /// <summary>
    /// Two bytes make one sample and an odd last byte is dropped: 88201 bytes give 44100 samples, 3
    /// bytes give 1.
    /// </summary>
    [Theory]
    [InlineData(88200, 44100)]
    [InlineData(88201, 44100)]
    [InlineData(3, 1)]
    public void Cached_headerless_files_are_read_as_raw_pcm(int bytes, int samples)
    {
        var data = new byte[bytes];
        // The bytes FF 7F are 32767 in little-endian order, the largest 16-bit sample. It must
        // come out as exactly 1; dividing by 32768 would give about 0.99997.
        data[0] = 0xFF;
        data[1] = 0x7F;
        File.WriteAllBytes(CachePath("voice_a.pcm"), data);
        var (called, clip) = LoadNow("voice/a.pcm");
        Assert.True(called);
        Assert.Equal(samples, clip!.Samples);
        Assert.Equal(44100, clip.Frequency);
        var first = new float[1];
        clip.GetData(first, 0);
        Assert.Equal(1f, first[0]);
        Assert.Equal(data.Length / 2, Request.ConvertBytesToClip("x", data).Samples);
    }

    [Fact]
    public void A_cached_wav_is_decoded_as_wav_not_played_as_its_header()
    {
        File.WriteAllBytes(CachePath("bgm_a.wav"), MediaFixtures.Wav(Tone));
        var (called, clip) = LoadNow("bgm/a.wav");
        Assert.True(called);
        // Read as raw PCM, the header bytes would add samples and the rate would be 44100, so 300
        // samples at 22050 prove the WAV path.
        Assert.Equal(300, clip!.Samples);
        Assert.Equal(22050, clip.Frequency);
    }

    [Fact]
    public void A_cached_mp3_address_that_does_not_decode_falls_back_to_its_content()
    {
        File.WriteAllBytes(CachePath("bgm_b.mp3"), MediaFixtures.Wav(Tone));
        using var log = new LogCapture();
        var (called, clip) = LoadNow("bgm/b.mp3");
        Assert.True(called);
        // The .mp3 ending chooses the MP3 decoder first. Its failure is logged once, and only then
        // do the file's own bytes decide, which here are a WAV.
        Assert.Equal(1, log.Count("loadMp3AsAudioClip fail:"));
        Assert.Equal(300, clip!.Samples);
    }

    [Fact]
    public void Downloads_complete_later_fill_the_cache_and_use_the_base_only_for_relative_addresses()
    {
        using var server = MediaServer.Start();
        Request.resourceBaseUrl = server.BaseUrl;
        var wav = MediaFixtures.Wav(Tone);
        server.Serve("se/net.wav", wav);

        // This load only starts a download; the host has not run since, so no callback can have
        // come.
        var (called, _) = LoadNow("se/net.wav");
        Assert.False(called);
        var clip = LoadAndWait("se/net.wav");
        Assert.Equal(300, clip!.Samples);
        Assert.Equal(wav, File.ReadAllBytes(CachePath("se_net.wav")));

        // Two loads have been started by now, so the count is taken as a baseline and not assumed
        // to be one. The cached load after it must leave it unchanged.
        var hits = server.Hits("se/net.wav");
        Assert.Equal(300, LoadNow("se/net.wav").clip!.Samples);
        Assert.Equal(hits, server.Hits("se/net.wav"));

        // With the base pointing away from the server, the next load succeeds only if the absolute
        // address is used without it.
        Request.resourceBaseUrl = "http://127.0.0.1:9/";
        server.Serve("abs/b.wav", wav);
        Assert.Equal(300, LoadAndWait(server.BaseUrl + "abs/b.wav")!.Samples);
    }

    [Fact]
    public void Failed_and_templated_audio_gives_no_clip()
    {
        using var server = MediaServer.Start();
        Request.resourceBaseUrl = server.BaseUrl;
        using var log = new LogCapture();
        Assert.Null(LoadAndWait("se/none.wav?sig=SECRET"));
        // The error line must name the address but drop its query, which may carry a signature.
        Assert.Contains(log.Errors, l => l.Contains(", URL:") && !l.Contains("SECRET"));
        Assert.Empty(Directory.GetFiles(CacheFolder));

        // An address with an unresolved template is answered at once with null, without waiting
        // for a download.
        var template = LoadNow("se/${voice}.wav");
        Assert.True(template.called);
        Assert.Null(template.clip);
        Assert.Null(LoadNow("").clip);
    }

    [Fact]
    public void Without_a_callback_the_fault_callback_is_told_and_nothing_loads()
    {
        Exception? fault = null;
        Request.LoadAudioCallback("se/a.wav", null, e => fault = e);
        // The fault is one shared exception object, so callers can recognise it by reference.
        Assert.Same(Request.CallbackNullException, fault);
        Assert.Equal("Callback is null.", fault!.Message);
    }

    [Fact]
    public void A_clip_that_fails_to_decode_at_once_reaches_the_caller_and_a_later_failure_is_logged()
    {
        Request.useBundle = true;
        // Twenty bytes keep the RIFF and WAVE tags, so the data is still taken for a WAV, but they
        // end before any samples and decoding throws.
        var broken = MediaFixtures.Wav(Tone)[..20];
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", (MediaFixtures.Asset("se/broken.wav"), broken)));
        var called = false;
        // Archive data is decoded inside the call, so the exception reaches the caller and the
        // callback is skipped.
        Assert.Throws<AudioFormatException>(() => Request.LoadAudioCallback("se/broken.wav", _ => called = true));
        Assert.False(called);

        Request.useBundle = false;
        using var server = MediaServer.Start();
        Request.resourceBaseUrl = server.BaseUrl;
        server.Serve("se/broken.wav", broken);
        using var log = new LogCapture();
        // After a download the caller has long returned, so the failure can only be logged. The
        // test waits for the log line because the callback will not come.
        Host.Run(async () =>
        {
            Request.LoadAudioCallback("se/broken.wav", _ => called = true);
            await Delay.Until(() => log.Errors.Count > 0);
        });
        Assert.False(called);
        Assert.Contains(log.Errors, l => l.Contains("broken"));
    }
}
