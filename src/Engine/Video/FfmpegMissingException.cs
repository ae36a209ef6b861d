namespace Engine.Video;

/// <summary>ffmpeg or ffprobe could not be started, most likely because the Debian package ffmpeg is not installed.</summary>
public sealed class FfmpegMissingException(string program, string reason)
    : Exception($"Videos need '{program}', which could not be started ({reason}): install Debian's ffmpeg package");
