/*
 * Reads the big-endian headers of TrueType/OpenType data to find one face and, for a collection,
 * to rebuild it as a font of its own. FaceOffset only checks and locates a face in place, while
 * ExtractFace allocates a new array and copies the face's tables into it. Both rest on
 * IsCollection and FaceCount, keep no state between calls and only read the input. A plain font is
 * accepted by FaceOffset at index 0 but refused by ExtractFace.
 */
using System.Buffers.Binary;

namespace Engine.Text;

/// <summary>Copies one face out of a TrueType/OpenType collection (.ttc) into a standalone font file.</summary>
public static class TtcFaceExtractor
{
    /// <summary>
    /// The length test comes first, so shorter data gives false instead of a read past its end, and
    /// FaceCount can then read the count at byte 8.
    /// </summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == 0x74746366; // "ttcf"

    public static int FaceCount(ReadOnlySpan<byte> data) =>
        IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>
    /// Where the face at <paramref name="index"/> starts in a font file or collection, once its table
    /// directory and every table it lists are found to lie inside the file.
    /// </summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int index)
    {
        int faceOffset = 0;
        if (IsCollection(data))
        {
            var count = FaceCount(data);
            // The index's own 4-byte entry must lie inside the file too: index 2 needs 12 + 4 × 3
            // = 24 bytes. 4L keeps the sum in 64 bits.
            if (index < 0 || index >= count || 12 + 4L * (index + 1) > data.Length)
                throw new ArgumentOutOfRangeException(nameof(index), $"the collection has {count} faces");
            // An offset too big for an int is capped at int.MaxValue, which the next check then
            // rejects.
            faceOffset = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * index)..]));
        }
        else if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), "the file holds one face");
        if ((long)faceOffset + 12 > data.Length) throw new InvalidDataException("the face lies outside the file");
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(data[(faceOffset + 4)..]);
        if ((long)faceOffset + 12 + 16L * numTables > data.Length) throw new InvalidDataException("the face's table directory lies outside the file");
        for (var i = 0; i < numTables; i++)
        {
            var rec = data[(faceOffset + 12 + 16 * i)..];
            // Held as longs so that the sum of two 32-bit values cannot wrap round and pass the
            // check.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > data.Length) throw new InvalidDataException("a table of the face lies outside the file");
        }
        return faceOffset;
    }

    /// <summary>The face at <paramref name="index"/> as its own sfnt, tables re-laid with fresh offsets.</summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> collection, int index)
    {
        if (!IsCollection(collection)) throw new InvalidDataException("the file is not a font collection");
        var count = FaceCount(collection);
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"the collection has {count} faces");
        var faceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(collection[(12 + 4 * index)..]);
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(collection[(faceOffset + 4)..]);
        var headerSize = 12 + 16 * numTables;

        var tables = new (uint Tag, uint Checksum, int Offset, int Length)[numTables];
        var total = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = collection[(faceOffset + 12 + 16 * i)..];
            // Offsets count from the start of the whole collection, not from the face.
            tables[i] = (BinaryPrimitives.ReadUInt32BigEndian(rec), BinaryPrimitives.ReadUInt32BigEndian(rec[4..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
            if (tables[i].Offset < 0 || tables[i].Length < 0 || (long)tables[i].Offset + tables[i].Length > collection.Length)
                throw new InvalidDataException("a table of the face lies outside the file");
            // Each table takes a multiple of 4 bytes: 5 becomes 8, and 8 stays 8. The copy loop
            // must round the same way, or tables would miss the space counted here.
            total += (tables[i].Length + 3) & ~3;
        }

        var output = new byte[total];
        // The sfnt header (version, table count, search fields) is the face's own, copied as is.
        collection.Slice(faceOffset, 12).CopyTo(output);
        var at = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = output.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(rec, tables[i].Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], tables[i].Checksum);
            // Only the offset changes; tag, checksum and length stay valid because the table's
            // bytes are copied unaltered. Padding after a table stays zero from the array's
            // creation.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)tables[i].Length);
            collection.Slice(tables[i].Offset, tables[i].Length).CopyTo(output.AsSpan(at));
            at += (tables[i].Length + 3) & ~3;
        }
        return output;
    }
}
