/*
 * Walks an in-memory font's big-endian structures and throws at the first inconsistency, returning
 * and keeping nothing. Validate bounds and checksums each table in the directory, then reads the
 * numbers later checks depend on: the index format from head, the glyph count from maxp and the
 * metric count from hhea. CheckCmap needs none of these and tests the character maps by
 * themselves. CheckGlyphs turns loca into glyph ranges, and GlyphDepth follows composites
 * recursively down to the plain outlines that CheckSimpleGlyph measures. Fonts with CFF outlines
 * skip that glyph walk.
 */
using System.Buffers.Binary;

namespace LastFuse.Engine.Assets;

/// <summary>
/// Checks a TrueType or OpenType file well enough to hand it to a native rasteriser, which trusts every offset it
/// reads: the table directory, each table's range and checksum (a flipped byte anywhere in a table shows there), and
/// the tables glyphs are drawn from — head, maxp, hhea, hmtx, cmap, loca and every glyph's outline.
/// </summary>
public static class FontFileCheck
{
    private const uint HeadMagic = 0x5F0F3CF5;
    /// <summary>
    /// A plain or empty glyph counts as depth 1, so 16 allows fifteen composites nested above one
    /// plain outline.
    /// </summary>
    private const int MaxCompositeDepth = 16;

    /// <summary>Throws <see cref="InvalidDataException"/> saying what is wrong; returns quietly for a sound font.</summary>
    public static void Validate(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) throw new InvalidDataException("file too short for a font");
        uint version = U32(file, 0);
        // TrueType outlines, the Apple "true" tag, or CFF outlines ("OTTO").
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) throw new InvalidDataException("not a TrueType font");
        int tableCount = U16(file, 4);
        if (tableCount == 0) throw new InvalidDataException("the font has no tables");
        // The header takes 12 bytes and each record 16, so ten tables need 172. Passing this keeps
        // the record reads in the loop below inside the file.
        if (12 + 16L * tableCount > file.Length) throw new InvalidDataException($"the table directory of {tableCount} tables runs past the end of the file");

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(file.Slice(record, 4));
            uint checksum = U32(file, record + 4);
            // Both fields are unsigned 32-bit values. Held as long, their sum can't wrap round to
            // a small number, and once it is within the file's length the casts to int below lose
            // nothing.
            long offset = U32(file, record + 8), length = U32(file, record + 12);
            if (offset + length > file.Length)
                throw new InvalidDataException($"table '{tag}' ({length} bytes at {offset}) runs past the end of the file ({file.Length} bytes); the file is cut short");
            ReadOnlySpan<byte> table = file.Slice((int)offset, (int)length);
            if (Checksum(table, tag == "head") != checksum) throw new InvalidDataException($"table '{tag}' doesn't match its checksum; the file is damaged");
            tables[tag] = ((int)offset, (int)length);
        }

        bool outlinesInGlyf = version != 0x4F54544F;
        // Tags are four bytes padded with spaces, hence "CFF " here and the TrimEnd in the
        // message.
        string[] required = outlinesInGlyf ? ["head", "maxp", "hhea", "hmtx", "cmap", "loca", "glyf"] : ["head", "maxp", "hhea", "hmtx", "cmap", "CFF "];
        foreach (string tag in required)
            if (!tables.ContainsKey(tag)) throw new InvalidDataException($"the font has no '{tag.TrimEnd()}' table");

        ReadOnlySpan<byte> head = Table(file, tables["head"]);
        // 54 bytes cover the reads below at 18 and 50 as well as this one at 12.
        if (head.Length < 54 || U32(head, 12) != HeadMagic) throw new InvalidDataException("the 'head' table is damaged");
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384) throw new InvalidDataException($"the 'head' table gives {unitsPerEm} units per em");
        int locaFormat = (short)U16(head, 50);
        // CheckGlyphs treats every format other than 0 as four-byte entries, so other values have
        // to stop here.
        if (locaFormat is not (0 or 1)) throw new InvalidDataException($"the 'head' table gives an unknown glyph index format {locaFormat}");

        ReadOnlySpan<byte> maxp = Table(file, tables["maxp"]);
        if (maxp.Length < 6) throw new InvalidDataException("the 'maxp' table is too short");
        int glyphCount = U16(maxp, 4);
        if (glyphCount == 0) throw new InvalidDataException("the font has no glyphs");

        ReadOnlySpan<byte> hhea = Table(file, tables["hhea"]);
        if (hhea.Length < 36) throw new InvalidDataException("the 'hhea' table is too short");
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphCount) throw new InvalidDataException($"the 'hhea' table gives {metrics} metrics for {glyphCount} glyphs");
        // The first glyphs have four-byte metrics and the rest only a two-byte bearing: 3 metrics
        // for 5 glyphs need 12 + 4 = 16 bytes. The test above keeps the second term from going
        // negative.
        if (tables["hmtx"].Length < 4L * metrics + 2L * (glyphCount - metrics)) throw new InvalidDataException("the 'hmtx' table is too short for its glyphs");

        CheckCmap(Table(file, tables["cmap"]));
        if (outlinesInGlyf) CheckGlyphs(Table(file, tables["loca"]), Table(file, tables["glyf"]), locaFormat, glyphCount);
    }

    private static void CheckCmap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) throw new InvalidDataException("the 'cmap' table is too short");
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) throw new InvalidDataException("the 'cmap' table's records run past its end");
        for (int i = 0; i < count; i++)
        {
            // Records of 8 bytes follow a 4-byte header, each with its subtable's offset in the
            // last four bytes, counted from the start of cmap.
            long at = U32(cmap, 4 + 8 * i + 4);
            if (at + 4 > cmap.Length) throw new InvalidDataException("a 'cmap' subtable starts past the table's end");
            ReadOnlySpan<byte> sub = cmap[(int)at..];
            int format = U16(sub, 0);
            // Where the length sits and how wide it is depends on the format, so it can't be read
            // before the format is known.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(sub, 2),
                8 or 10 or 12 or 13 when sub.Length >= 8 => U32(sub, 4),
                14 when sub.Length >= 6 => U32(sub, 2),
                _ => -1,
            };
            if (length < 0) continue; // a format the rasteriser doesn't read
            if (length > sub.Length) throw new InvalidDataException($"a format {format} 'cmap' subtable runs past the table's end");
            // Cut to its declared length, so the checks below measure against this subtable and
            // not against whatever follows it in cmap.
            sub = sub[..(int)length];
            if (format == 4) CheckCmapFormat4(sub);
            // The group count is at byte 12 and each group takes 12 bytes, so 3 groups need 52.
            // The length test comes first to guard that read, and 12L keeps a huge count from
            // wrapping.
            if (format is 12 or 13 && (sub.Length < 16 || 16 + 12L * U32(sub, 12) > sub.Length))
                throw new InvalidDataException($"a format {format} 'cmap' subtable's groups run past its end");
        }
    }

    private static void CheckCmapFormat4(ReadOnlySpan<byte> sub)
    {
        if (sub.Length < 14) throw new InvalidDataException("a format 4 'cmap' subtable is too short");
        int segments = U16(sub, 6) / 2;
        // Byte 6 holds twice the segment count. Four parallel arrays of two-byte values follow the
        // 14-byte header, with two padding bytes after the first. Two segments give starts 20,
        // deltas 24 and ranges 28, so 32 bytes are needed.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        if (ranges + 2 * segments > sub.Length) throw new InvalidDataException("a format 4 'cmap' subtable's segments run past its end");
        for (int s = 0; s < segments; s++)
        {
            int end = U16(sub, ends + 2 * s), start = U16(sub, starts + 2 * s), rangeOffset = U16(sub, ranges + 2 * s);
            // A zero offset means glyph ids come from the delta alone, with no array to read; a
            // start past the end covers no characters.
            if (rangeOffset == 0 || start > end) continue;
            // Glyph ids of this segment are read from rangeOffset bytes past the offset's own place.
            long last = ranges + 2L * s + rangeOffset + 2L * (end - start);
            // With ranges at 28, segment 1, an offset of 2 and three characters, the last id is at
            // 28 + 2 + 2 + 4 = 36, so the subtable needs 38 bytes.
            if (last + 2 > sub.Length) throw new InvalidDataException("a format 4 'cmap' segment points past the subtable's end");
        }
    }

    private static void CheckGlyphs(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int locaFormat, int glyphCount)
    {
        // loca has one entry more than there are glyphs, because a glyph ends where the next one
        // starts.
        int entry = locaFormat == 0 ? 2 : 4;
        if ((long)(glyphCount + 1) * entry > loca.Length) throw new InvalidDataException("the 'loca' table is too short for its glyphs");
        var starts = new long[glyphCount + 1];
        for (int g = 0; g <= glyphCount; g++)
        {
            // The short format stores offsets halved: 50 means byte 100.
            starts[g] = locaFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            // Rising starts within glyf make the slice in GlyphDepth valid for each glyph. Equal
            // neighbours are allowed and mean an empty glyph.
            if (starts[g] > glyf.Length || (g > 0 && starts[g] < starts[g - 1]))
                throw new InvalidDataException($"glyph {Math.Max(0, g - 1)} lies outside the 'glyf' table");
        }
        var depth = new int[glyphCount]; // 0 not yet seen, -1 being walked, else composite depth
        for (int g = 0; g < glyphCount; g++) GlyphDepth(g, glyf, starts, depth);
    }

    /// <summary>
    /// Returns how many levels the glyph nests, storing it in depth so that a part shared by many
    /// composites is walked once.
    /// </summary>
    private static int GlyphDepth(int g, ReadOnlySpan<byte> glyf, long[] starts, int[] depth)
    {
        if (depth[g] > 0) return depth[g];
        if (depth[g] < 0) throw new InvalidDataException($"glyph {g} contains itself");
        ReadOnlySpan<byte> glyph = glyf[(int)starts[g]..(int)starts[g + 1]];
        // An empty glyph still gets 1, since 0 would read as not yet seen.
        if (glyph.Length == 0) return depth[g] = 1;
        if (glyph.Length < 10) throw new InvalidDataException($"glyph {g} is too short");
        int contours = (short)U16(glyph, 0);
        if (contours >= 0)
        {
            CheckSimpleGlyph(g, glyph, contours);
            return depth[g] = 1;
        }
        // Marked before its parts are visited, so a chain leading back here meets the negative
        // value and throws instead of recursing forever.
        depth[g] = -1;
        int deepest = 0, at = 10;
        const int ArgsAreWords = 0x1, HasScale = 0x8, MoreComponents = 0x20, HasXYScale = 0x40, HasTwoByTwo = 0x80;
        while (true)
        {
            if (at + 4 > glyph.Length) throw new InvalidDataException($"composite glyph {g} runs past its end");
            int flags = U16(glyph, at), part = U16(glyph, at + 2);
            if (part >= depth.Length) throw new InvalidDataException($"composite glyph {g} uses glyph {part}, past the font's {depth.Length}");
            at += 4 + ((flags & ArgsAreWords) != 0 ? 4 : 2);
            // At most one transform follows the arguments: one, two or four two-byte values. Flags
            // 0x29 take 4 + 4 + 2 = 10 bytes, and another component follows.
            at += (flags & HasScale) != 0 ? 2 : (flags & HasXYScale) != 0 ? 4 : (flags & HasTwoByTwo) != 0 ? 8 : 0;
            if (at > glyph.Length) throw new InvalidDataException($"composite glyph {g} runs past its end");
            deepest = Math.Max(deepest, GlyphDepth(part, glyf, starts, depth));
            if ((flags & MoreComponents) == 0) break;
        }
        if (deepest + 1 > MaxCompositeDepth) throw new InvalidDataException($"composite glyph {g} nests too deep");
        return depth[g] = deepest + 1;
    }

    private static void CheckSimpleGlyph(int g, ReadOnlySpan<byte> glyph, int contours)
    {
        int at = 10 + 2 * contours;
        if (at + 2 > glyph.Length) throw new InvalidDataException($"glyph {g} runs past its end");
        // The rasteriser takes the last contour's end as the point count and reads that many flags and coordinates.
        int points = contours == 0 ? 0 : U16(glyph, 10 + 2 * (contours - 1)) + 1;
        // A count reaching past the glyph is caught by the first flag read, or by the final test
        // when there are no points.
        at += 2 + U16(glyph, at); // instructions
        const int XShort = 0x2, YShort = 0x4, Repeat = 0x8, XSame = 0x10, YSame = 0x20;
        long xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= glyph.Length) throw new InvalidDataException($"glyph {g} runs past its end");
            int flags = glyph[at++], count = 1;
            if ((flags & Repeat) != 0)
            {
                if (at >= glyph.Length) throw new InvalidDataException($"glyph {g} runs past its end");
                count += glyph[at++];
            }
            // A repeat may run beyond the last point, and the surplus has no coordinates: at point
            // 8 of 10, a run of 6 counts as 2.
            count = Math.Min(count, points - p);
            // A short coordinate takes one byte, and its "same" bit then gives only the sign.
            // Otherwise that bit means unchanged, with no bytes, and its absence a two-byte delta.
            // Three points with flags 0x12 add 3 bytes of x and 6 of y.
            xBytes += count * ((flags & XShort) != 0 ? 1 : (flags & XSame) != 0 ? 0 : 2);
            yBytes += count * ((flags & YShort) != 0 ? 1 : (flags & YSame) != 0 ? 0 : 2);
            p += count;
        }
        // The x bytes follow the flags and the y bytes follow those, so only the total matters.
        if (at + xBytes + yBytes > glyph.Length) throw new InvalidDataException($"glyph {g} runs past its end");
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, (int Offset, int Length) table) => file.Slice(table.Offset, table.Length);

    /// <summary>The sum of the table's big-endian words, zero-padded; the head table's own adjustment word counts as zero.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        // The sum is meant to wrap at 32 bits. The word at byte 8 of head depends on the whole
        // file's sum, so it is left out.
        for (int i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table.Slice(i, 4));
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            // The unused bytes must be zero: a tail of 41 42 counts as 0x41420000.
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    /// <summary>
    /// Throws InvalidDataException where Slice would throw ArgumentOutOfRangeException, which
    /// AssetRegistry.Get doesn't catch.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> data, int at) =>
        at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2)) : throw new InvalidDataException("the font is cut short");

    private static uint U32(ReadOnlySpan<byte> data, int at) =>
        at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4)) : throw new InvalidDataException("the font is cut short");
}
