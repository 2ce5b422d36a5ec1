using System.Buffers.Binary;

namespace Frontiers.Text;

/// <summary>
/// The characters a TrueType or OpenType font has a glyph for, read from its character map, so a
/// text can be checked before it is drawn as boxes. Collections (.ttc) are read by their first font.
/// </summary>
public sealed class GlyphCoverage
{
    private readonly HashSet<int> _codePoints;

    private GlyphCoverage(HashSet<int> codePoints) => _codePoints = codePoints;

    public int count => _codePoints.Count;

    public bool Has(int codePoint) => _codePoints.Contains(codePoint);

    /// <summary>The characters of the text that the font cannot draw; line breaks and other control characters need no glyph.</summary>
    public IEnumerable<int> Missing(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsSurrogatePair(text, i))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (cp >= 0x20 && cp != 0x7F && !IsInvisibleFormat(cp) && !_codePoints.Contains(cp))
            {
                yield return cp;
            }
        }
    }

    // Joiners and marks of direction change no pixel; the text renderer skips them.
    private static bool IsInvisibleFormat(int cp) => cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF;

    /// <summary>The coverage of a font file, or null when the file is not a font this reader understands.</summary>
    public static GlyphCoverage? Read(string path)
    {
        try
        {
            return Read(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static GlyphCoverage? Read(byte[] data)
    {
        if (TrueTypeCollection.IsCollection(data))
        {
            data = TrueTypeCollection.ExtractFont(data) ?? [];
        }

        try
        {
            return ReadFont(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that points past the end of the file.
            return null;
        }
    }

    private static GlyphCoverage? ReadFont(byte[] data)
    {
        if (data.Length < 12)
        {
            return null;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + 16 * t;
            if (data.AsSpan(rec, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                break;
            }
        }

        if (cmap < 0)
        {
            return null;
        }

        var points = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        bool readAny = false;
        for (int s = 0; s < subtables; s++)
        {
            int rec = cmap + 4 + 8 * s;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec + 2));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
            if (format == 4)
            {
                ReadFormat4(data, offset, points);
                readAny = true;
            }
            else if (format == 12)
            {
                ReadFormat12(data, offset, points);
                readAny = true;
            }
        }

        return readAny ? new GlyphCoverage(points) : null;
    }

    // Segments of 16-bit characters; a character maps to glyph 0 (the box) when its segment says so.
    private static void ReadFormat4(byte[] data, int at, HashSet<int> points)
    {
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 6)) / 2;
        int ends = at + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, rangeOffsets = deltas + 2 * segCount;
        for (int i = 0; i < segCount; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + 2 * i));
            int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + 2 * i));
            int delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + 2 * i));
            int rangeAt = rangeOffsets + 2 * i;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rangeAt));
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int glyphAt = rangeAt + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(glyphAt));
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    points.Add(c);
                }
            }
        }
    }

    // Groups of characters of the whole Unicode range.
    private static void ReadFormat12(byte[] data, int at, HashSet<int> points)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 12));
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            long start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec));
            long end = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
            {
                if (glyph + (c - start) != 0)
                {
                    points.Add((int)c);
                }
            }
        }
    }
}
