/*
 * Checks the two kinds of `AudioClip`: one that holds its samples and allows random access, and
 * one that pulls them from a callback while it is read. Both keep a position that `SetPosition`
 * moves and `Read` advances. Offsets, positions and `Samples` count frames, while buffers and the
 * results of `Read` count single floats.
 */
using Engine.Audio;
using Xunit;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void ClipInMemoryCopiesAndReadsWithinBounds()
    {
        var clip = AudioClip.Create("c", 4, 2, 22050, false);
        Assert.False(clip.IsStreamed);
        Assert.Equal(4f / 22050, clip.Length);
        // The clip holds 4 frames of 2 channels, 8 floats. Four values at frame 2 fill it exactly
        // to the end; three at frame 3 would need one float too many.
        Assert.True(clip.SetData([1, 2, 3, 4], 2));
        Assert.False(clip.SetData([1, 2, 3], 3));   // past the end
        Assert.False(clip.SetData([1], -1));

        var out4 = new float[4];
        Assert.True(clip.GetData(out4, 2));
        Assert.Equal(new float[] { 1, 2, 3, 4 }, out4);
        Assert.False(clip.GetData(new float[10], 0));

        var buffer = new float[5];
        clip.SetPosition(1);
        // From frame 1 come the untouched 0, 0 and then 1, 2. The fifth slot is half a frame and
        // stays as it was.
        Assert.Equal(4, clip.Read(buffer, 0, 5));    // whole frames only
        Assert.Equal(new float[] { 0, 0, 1, 2, 0 }, buffer);
        Assert.Equal(2, clip.Read(buffer, 0, 4));
        Assert.Equal(0, clip.Read(buffer, 0, 4));
        Assert.Equal(4, clip.Position);
    }

    [Fact]
    public void FromSamplesUsesMonoAt44100ByDefault()
    {
        var clip = AudioClip.FromSamples("tone", new float[44100]);
        Assert.Equal((1, 44100, 44100, 1f), (clip.Channels, clip.Frequency, clip.Samples, clip.Length));
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[3], channels: 2));
    }

    [Fact]
    public void StreamedClipPullsFromItsReaderAndForwardsPositions()
    {
        var asked = new List<int>();
        var positions = new List<int>();
        int next = 0;
        // The callback must be handed a zeroed buffer, so a reader that fills only part of it
        // leaves silence.
        var clip = AudioClip.Create("s", 10, 1, 100, true,
            data => { asked.Add(data.Length); Assert.All(data, v => Assert.Equal(0f, v)); for (int i = 0; i < data.Length; i++) data[i] = next++; },
            positions.Add);
        Assert.True(clip.IsStreamed);
        Assert.False(clip.SetData([1], 0));
        Assert.False(clip.GetData(new float[1], 0));

        clip.SetPosition(0);
        var buffer = new float[8];
        Assert.Equal(8, clip.Read(buffer, 0, 8));
        Assert.Equal(new float[] { 0, 1, 2, 3, 4, 5, 6, 7 }, buffer);
        Assert.Equal(2, clip.Read(buffer, 0, 8));    // the clip ends at 10 samples
        Assert.Equal(0, clip.Read(buffer, 0, 8));
        // The second request shrinks to the 2 samples left, and at the end the reader is not
        // called at all.
        Assert.Equal(new[] { 8, 2 }, asked);

        clip.SetPosition(25);
        Assert.Equal(new[] { 0, 10 }, positions);    // clamped to the clip
    }

    [Fact]
    public void InvalidLayoutsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", 1, 0, 44100, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", 1, 1, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", -1, 1, 44100, false));
        // A streamed clip without a reader has nothing to play.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("c", 1, 1, 44100, true));
    }
}
