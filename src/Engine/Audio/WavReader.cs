/*
 * Turns the bytes of a RIFF/WAVE file into an in-memory clip of float samples. Decode walks the
 * chunks in file order, keeping the latest format fields in locals and skipping chunks it does not
 * know. Validate checks those fields as soon as they are read, because the size arithmetic for the
 * data chunk and the sample loop in Convert rely on them. The first data chunk ends the walk, so a
 * format chunk must come before it. No state outlives a call.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits
/// (plain or extensible format), mono or stereo.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole WAV file into a clip in memory.</summary>
    /// <exception cref="AudioFormatException">The header is broken or describes a layout this reader does not take.</exception>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data, int maxSamples = AudioDecoder.MaxDecodedSamples)
    {
        // The length test comes first so that the slices stay in range. Bytes 4 to 7, the RIFF
        // size, are not checked.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioFormatException($"'{name}' is not a RIFF/WAVE file");

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        ushort format = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // Kept unsigned so that 0xFFFFFFFF compares as larger than the bytes available, not as
            // -1.
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = data.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                // At least 16 bytes cover the last field read, at offset 14; the upper bound keeps
                // the cast and the slice in range.
                if (size < 16 || size > available)
                    throw new AudioFormatException($"'{name}': the format chunk is {size} bytes, {(size < 16 ? "shorter than 16" : "past the end of the file")}");
                var fmt = data.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // A rate too big for an int is capped instead of wrapping to a negative number.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID's first two bytes carry the real format tag.
                    if (size < 40) throw new AudioFormatException($"'{name}': the extensible format chunk is {size} bytes, shorter than 40");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
                Validate(name, format, channels, rate, bits, blockAlign);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new AudioFormatException($"'{name}': the data chunk comes before any format chunk");
                // Streaming writers leave the size at 0 or 0xFFFFFFFF, and cut files end early: take the whole frames present.
                long length = size == 0 || size > available ? available : size;
                // Validate has ruled out a zero blockAlign. Division drops a partial last frame:
                // 10 bytes of 16-bit stereo, 4 per frame, give 2 frames.
                long frames = length / blockAlign;
                // The limit counts samples of both channels together, and is tested in long
                // arithmetic before anything is allocated.
                if (frames * channels > maxSamples)
                    throw new AudioFormatException($"'{name}' holds {frames * channels} samples, over the limit of {maxSamples}");
                var samples = new float[frames * channels];
                Convert(data.Slice(body, (int)(frames * blockAlign)), format, bits / 8, samples);
                return AudioClip.FromSamples(name, samples, channels, rate);
            }

            // Chunks are padded to an even size.
            long next = (long)body + size + (size & 1);
            // Compared as a long before the cast, since a declared size near 4 GB would overflow
            // an int.
            if (next > data.Length) break;
            pos = (int)next;
        }
        throw new AudioFormatException(haveFormat ? $"'{name}' has no data chunk" : $"'{name}' has no format chunk");
    }

    private static void Validate(string name, ushort format, int channels, int rate, int bits, int blockAlign)
    {
        if (format != FormatPcm && format != FormatFloat)
            throw new AudioFormatException($"'{name}': format tag {format} is not supported (only PCM and IEEE float)");
        if (channels is not (1 or 2))
            throw new AudioFormatException($"'{name}': {channels} channels are not supported (only mono and stereo)");
        if (rate <= 0) throw new AudioFormatException($"'{name}': sample rate {rate} is not valid");
        bool bitsOk = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!bitsOk)
            throw new AudioFormatException($"'{name}': {bits}-bit {(format == FormatPcm ? "PCM" : "float")} samples are not supported");
        // Guarantees that a frame is exactly channels times the sample width, as Convert assumes:
        // 24-bit stereo must give 2 * 24 / 8 = 6.
        if (blockAlign != channels * bits / 8)
            throw new AudioFormatException($"'{name}': block size {blockAlign} does not match {channels} channels of {bits} bits");
    }

    /// <summary>
    /// Output length drives the loop, so bytes must hold that many samples of the given width;
    /// channel interleaving is kept.
    /// </summary>
    private static void Convert(ReadOnlySpan<byte> bytes, ushort format, int width, float[] output)
    {
        for (int i = 0, o = 0; o < output.Length; i += width, o++)
        {
            var s = bytes.Slice(i, width);
            // Integers scale to -1 up to just under 1. 8-bit is unsigned around 128, so 0 gives
            // -1; in 24-bit the sbyte cast carries the sign, so 00 00 80 gives -8388608 / 8388608
            // = -1. Float samples are not clamped, and the last arm serves 64-bit float.
            output[o] = (format, width) switch
            {
                (FormatPcm, 1) => (s[0] - 128) / 128f,
                (FormatPcm, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 3) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                (FormatPcm, 4) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (FormatFloat, 4) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
    }
}
