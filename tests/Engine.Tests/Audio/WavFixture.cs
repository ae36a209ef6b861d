/*
 * Builds WAV images in memory for the decoder tests. Chunk frames a body, Fmt makes a format
 * chunk, Pcm16 makes sample bytes for a data chunk, and Riff joins finished chunks in the order
 * given behind the 12-byte header. Nothing is checked for consistency, so a caller can omit,
 * reorder or contradict fields.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Writes WAV files byte by byte so tests can break any field.</summary>
internal static class WavFixture
{
    public static byte[] Chunk(string id, byte[] body)
    {
        // The low bit of the length adds a zero pad byte, which the size field leaves out: a
        // 3-byte body gives 12 bytes with size 3.
        var c = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), (uint)body.Length);
        body.CopyTo(c, 8);
        return c;
    }

    public static byte[] Fmt(ushort tag, int channels, int rate, int bits, int? blockAlign = null, ushort? subFormat = null)
    {
        // A subFormat selects the 40-byte extensible layout; tag is then ignored, since 0xFFFE
        // takes its place.
        var f = new byte[subFormat != null ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(f, subFormat != null ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(4), (uint)rate);
        // An overriding blockAlign also changes the byte rate.
        int align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        if (subFormat != null)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(24), subFormat.Value);
        }
        return Chunk("fmt ", f);
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var r = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(r);
        BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(4), (uint)(4 + body.Length));
        "WAVE"u8.CopyTo(r.AsSpan(8));
        body.CopyTo(r, 12);
        return r;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), samples[i]);
        return b;
    }
}
