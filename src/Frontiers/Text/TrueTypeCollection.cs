/*
 * Copies one font of a collection into a new array laid out as a font file of its own. ExtractFont
 * checks the signature, the index and the directory in turn, giving null at the first check that
 * fails, then writes the directory followed by its tables. Table offsets count from the start of
 * the whole file, so each directory record has to be pointed at its table's new place.
 */
using System.Buffers.Binary;

namespace Frontiers.Text;

/// <summary>
/// Takes one font out of a TrueType collection (.ttc) as a standalone font file, for text
/// renderers that read single fonts only.
/// </summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>The font at <paramref name="index"/> as a standalone file, or null when the data does not hold together.</summary>
    public static byte[]? ExtractFont(byte[] data, int index = 0)
    {
        if (!IsCollection(data))
        {
            return null;
        }

        uint count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        // Long arithmetic keeps a huge index from overflowing. Index 0 needs 16 bytes: the 12-byte
        // header and one 4-byte offset.
        if (index < 0 || index >= count || 12 + 4 * (long)(index + 1) > data.Length)
        {
            return null;
        }

        int start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        if (start < 0 || start + 12 > data.Length)
        {
            return null;
        }

        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        int directorySize = 12 + 16 * numTables;
        if (start + directorySize > data.Length)
        {
            return null;
        }

        var tables = new List<(int recordOffset, int offset, int length)>();
        long total = directorySize;
        for (int t = 0; t < numTables; t++)
        {
            int rec = start + 12 + 16 * t;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            long length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            if (offset + length > data.Length)
            {
                return null;
            }

            tables.Add((rec, (int)offset, (int)length));
            // Tables are padded to 4-byte boundaries, so a length of 5 takes 8 bytes. The write
            // position in the copy loop must round the same way or the total no longer fits.
            total += (length + 3) & ~3L;
        }

        if (total > int.MaxValue)
        {
            return null;
        }

        byte[] font = new byte[total];
        // The copied records still hold the collection's offsets until the loop replaces them;
        // tags, checksums and lengths stay as they are.
        Buffer.BlockCopy(data, start, font, 0, directorySize);
        int write = directorySize;
        for (int t = 0; t < tables.Count; t++)
        {
            (_, int offset, int length) = tables[t];
            Buffer.BlockCopy(data, offset, font, write, length);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 16 * t + 8), (uint)write);
            write += (length + 3) & ~3;
        }

        return font;
    }
}
