/*
 * Lists the characters a font can really draw, by parsing the raw bytes of its cmap table. Read
 * finds the table, passes each Unicode subtable of format 4 or 12 to its reader, and both readers
 * add to one sorted set, so overlapping subtables merge without duplicates. FontAtlas relies on
 * the ascending order to cut off the wide glyphs as a suffix.
 */
using System.Buffers.Binary;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// Reads which characters an OpenType/TrueType font maps to a real glyph, from its cmap table (formats 4 and 12),
/// so the font atlas is built with exactly the font's own characters.
/// </summary>
public static class FontCodepoints
{
    /// <summary>Every covered code point, ascending. Throws <see cref="InvalidDataException"/> on a font it cannot read.</summary>
    public static int[] Read(byte[] font)
    {
        try
        {
            var covered = new SortedSet<int>();
            var cmap = FindTable(font, 0x636D6170); // 'cmap'
            int numSubtables = U16(cmap, 2);
            bool usable = false;
            for (int i = 0; i < numSubtables; i++)
            {
                int record = 4 + i * 8;
                int platform = U16(cmap, record);
                int encoding = U16(cmap, record + 2);
                // Platform 0 is Unicode, except encoding 5, which holds variation sequences;
                // platform 3 is Windows, with 1 for the basic plane and 10 for the full range.
                bool unicode = (platform == 0 && encoding != 5) || (platform == 3 && encoding is 1 or 10);
                if (!unicode) continue;
                var sub = cmap[(int)U32(cmap, record + 4)..];
                switch (U16(sub, 0))
                {
                    case 4: ReadFormat4(sub, covered); usable = true; break;
                    case 12: ReadFormat12(sub, covered); usable = true; break;
                }
            }
            // Tracked apart from the set: a readable subtable that maps nothing gives an empty
            // array, not this exception.
            if (!usable) throw new InvalidDataException("font has no Unicode cmap subtable of format 4 or 12");
            var result = new int[covered.Count];
            covered.CopyTo(result);
            return result;
        }
        catch (ArgumentOutOfRangeException e)
        {
            // Slices and reads are bounds-checked, so a bad offset or count ends up here and
            // callers handle one exception type.
            throw new InvalidDataException("font tables run past the end of the file", e);
        }
    }

    static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, uint tag)
    {
        int numTables = U16(font, 4);
        for (int i = 0; i < numTables; i++)
        {
            int record = 12 + i * 16;
            if (U32(font, record) != tag) continue;
            int offset = (int)U32(font, record + 8);
            int length = (int)U32(font, record + 12);
            return font.Slice(offset, length);
        }
        throw new InvalidDataException("font has no cmap table");
    }

    static void ReadFormat4(ReadOnlySpan<byte> sub, SortedSet<int> covered)
    {
        int segCount = U16(sub, 6) / 2;
        int endCodes = 14;
        // The extra 2 skips a padding word after the end codes: with 2 segments the arrays start
        // at 14, 20, 24 and 28.
        int startCodes = endCodes + segCount * 2 + 2;
        int idDeltas = startCodes + segCount * 2;
        int idRangeOffsets = idDeltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(sub, endCodes + s * 2);
            int start = U16(sub, startCodes + s * 2);
            int delta = U16(sub, idDeltas + s * 2);
            int rangeOffsetPos = idRangeOffsets + s * 2;
            int rangeOffset = U16(sub, rangeOffsetPos);
            for (int c = start; c <= end; c++)
            {
                int glyph;
                // The sum wraps at 16 bits, so a delta can act as negative: 0x41 + 0xFFDC gives
                // glyph 0x1D.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the table, not from the
                    // subtable's start.
                    glyph = U16(sub, rangeOffsetPos + rangeOffset + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) covered.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> sub, SortedSet<int> covered)
    {
        uint numGroups = U32(sub, 12);
        for (uint g = 0; g < numGroups; g++)
        {
            int group = 16 + (int)g * 12;
            uint start = U32(sub, group);
            // Capped at the last Unicode code point, which bounds the loop and keeps the cast to
            // int in range.
            uint end = Math.Min(U32(sub, group + 4), 0x10FFFF);
            uint startGlyph = U32(sub, group + 8);
            for (uint c = start; c <= end; c++)
                if (startGlyph + (c - start) != 0) covered.Add((int)c);
        }
    }

    static int U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
    static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
}
