/*
 * Pins the kind AudioSniffer.Detect reads from a buffer's first bytes, with raw PCM as the answer
 * when no header matches.
 */
using Render.Media;
using Xunit;

namespace Player.Tests.Media;

public sealed class AudioSnifferTests
{
    /// <summary>
    /// RIFF alone is not enough: the tag at offset 8 decides, so the AVI row ends as raw PCM.
    /// </summary>
    public static TheoryData<byte[], AudioContent> Headers => new()
    {
        { "RIFF\0\0\0\0WAVEfmt "u8.ToArray(), AudioContent.Wav },
        { "OggS\0\u0002"u8.ToArray(), AudioContent.Ogg },
        { "ID3\u0003\0"u8.ToArray(), AudioContent.Mp3 },
        { new byte[] { 0xFF, 0xFB, 0x90, 0x64 }, AudioContent.Mp3 },
        { new byte[] { 0x00, 0x10, 0xFF, 0x7F }, AudioContent.RawPcm },
        { "RIFF\0\0\0\0AVI "u8.ToArray(), AudioContent.RawPcm },
        { Array.Empty<byte>(), AudioContent.RawPcm },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void Containers_are_told_by_their_headers(byte[] data, AudioContent kind)
    {
        Assert.Equal(kind, AudioSniffer.Detect(data));
    }
}
