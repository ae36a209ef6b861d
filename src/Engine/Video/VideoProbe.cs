using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Engine.Video;

/// <summary>What ffprobe says of a video file: picture size, frame rate, length and whether it has sound.</summary>
public sealed record VideoProbe(int Width, int Height, float FrameRate, double Length, bool HasAudio)
{
    /// <summary>Runs ffprobe on a file and waits for its answer, so call it from a worker, never the main thread.</summary>
    /// <exception cref="FfmpegMissingException">ffprobe cannot be started.</exception>
    /// <exception cref="InvalidDataException">The file is not a video ffprobe can read.</exception>
    public static VideoProbe Of(string path)
    {
        using var p = Ffmpeg.Start(Ffmpeg.FfprobePath,
            Ffmpeg.ProbeGuard().Concat(["-show_streams", "-show_format", "-of", "json", path]));
        // A file made to stall the prober must not hold the caller for ever.
        var reading = new StreamReader(p.Output).ReadToEndAsync();
        if (!reading.Wait(TimeSpan.FromSeconds(15))) throw new InvalidDataException("ffprobe gave no answer within 15 seconds");
        var text = reading.Result;
        p.WaitForExit(10000);
        JObject root;
        try { root = JObject.Parse(text); }
        catch (Newtonsoft.Json.JsonException) { throw new InvalidDataException("not a readable video: " + p.Errors); }
        var streams = root["streams"] as JArray ?? new JArray();
        var video = streams.OfType<JObject>().FirstOrDefault(s => (string?)s["codec_type"] == "video")
            ?? throw new InvalidDataException("the file has no picture: " + p.Errors);
        int w = (int?)video["width"] ?? 0, h = (int?)video["height"] ?? 0;
        if (w <= 0 || h <= 0) throw new InvalidDataException("the picture has no size");
        var fps = Rate((string?)video["avg_frame_rate"]) is > 0 and var avg ? avg : Rate((string?)video["r_frame_rate"]);
        if (!(fps > 0 && fps <= 240)) fps = 30f;
        var length = Seconds((string?)root["format"]?["duration"]) ?? Seconds((string?)video["duration"]) ?? 0d;
        var audio = streams.OfType<JObject>().Any(s => (string?)s["codec_type"] == "audio");
        return new VideoProbe(w, h, fps, length, audio);
    }

    private static float Rate(string? text)
    {
        if (text == null) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0)
            return (float)(n / d);
        return 0;
    }

    private static double? Seconds(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0 ? v : null;
}
