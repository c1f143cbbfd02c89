/*
 * Parses OpenType faces straight from the bytes of a font file. Open and FaceNames go through
 * Faces, which builds one object for each face; the constructor reads the table directory first,
 * because the metrics, the character map and the names are all located through it. Table offsets
 * count from the start of the file, so the faces of a collection share one byte array. That array
 * is kept, since ToStandaloneFont later copies the tables out of it under a new directory.
 */
using System.Buffers.Binary;
using System.Text;

namespace Scrapline.FontBake;

/// <summary>
/// The few tables of one OpenType face that baking needs (units per em, vertical metrics, advances, the character
/// map, names), read from a single font file or from one face of a collection (.ttc), which it can also write out
/// as a stand-alone font file for rasterisers that only read single faces.
/// </summary>
public sealed class OpenTypeFont
{
    private readonly byte[] data;
    private readonly Dictionary<string, (int Offset, int Length)> tables = new();
    private readonly uint sfntVersion;
    /// <summary>
    /// Indexed by glyph number, not by code point; AdvanceOf goes through cmap first.
    /// </summary>
    private readonly ushort[] advances;
    private readonly Dictionary<int, int> cmap = new();

    private OpenTypeFont(byte[] data, int directoryOffset)
    {
        this.data = data;
        sfntVersion = U32(directoryOffset);
        int count = U16(directoryOffset + 4);
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header: tag at 0, checksum at 4, offset at 8,
            // length at 12. The second record thus starts 28 bytes into the directory.
            int rec = directoryOffset + 12 + i * 16;
            string tag = Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = ((int)U32(rec + 8), (int)U32(rec + 12));
        }
        // Checked before the lookups below, so a missing table is reported by its name. The name
        // table is not required, as ReadName returns null without it.
        foreach (var needed in new[] { "head", "hhea", "hmtx", "cmap", "maxp" })
        {
            if (!tables.ContainsKey(needed)) throw new InvalidDataException("the face has no '" + needed + "' table");
        }
        int head = tables["head"].Offset;
        UnitsPerEm = U16(head + 18);
        int hhea = tables["hhea"].Offset;
        // These metrics are signed: a stored 0xFF38 must become -200, not 65336.
        Ascender = (short)U16(hhea + 4);
        Descender = (short)U16(hhea + 6);
        LineGap = (short)U16(hhea + 8);
        int metricsCount = U16(hhea + 34);
        int glyphCount = U16(tables["maxp"].Offset + 4);
        advances = new ushort[glyphCount];
        int hmtx = tables["hmtx"].Offset;
        // Only the first metricsCount glyphs have a 4-byte record of their own; later ones repeat
        // the last advance. With 3 records, glyph 10 reads record 2, at hmtx + 8.
        for (int g = 0; g < glyphCount; g++) advances[g] = U16(hmtx + 4 * Math.Min(g, metricsCount - 1));
        ReadCmap();
        FullName = ReadName(4) ?? ReadName(1) ?? "unnamed";
        Copyright = ReadName(0) ?? "";
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public string FullName { get; }
    public string Copyright { get; }

    /// <summary>Every code point the face maps to a glyph.</summary>
    public IReadOnlyCollection<int> Codepoints => cmap.Keys;

    /// <summary>
    /// Glyph 0 is the font's missing-glyph shape, so a code point mapped to it counts as having
    /// none.
    /// </summary>
    public bool HasGlyph(int codepoint) => cmap.TryGetValue(codepoint, out int g) && g != 0;

    /// <summary>The advance of a code point in font units (0 when it has no glyph).</summary>
    public int AdvanceOf(int codepoint) => cmap.TryGetValue(codepoint, out int g) && g < advances.Length ? advances[g] : 0;

    /// <summary>The full names of the faces in a font file (one for a plain font file).</summary>
    public static IReadOnlyList<string> FaceNames(byte[] file) => Faces(file).Select(f => f.FullName).ToList();

    /// <summary>Opens the face whose full name is <paramref name="faceName"/> (or the first face when null).</summary>
    public static OpenTypeFont Open(byte[] file, string? faceName)
    {
        // All faces are parsed before one is chosen, so an unreadable face makes the call throw
        // even when another is wanted.
        var faces = Faces(file);
        if (faceName == null) return faces[0];
        foreach (var f in faces)
        {
            if (string.Equals(f.FullName, faceName, StringComparison.OrdinalIgnoreCase)) return f;
        }
        throw new InvalidDataException("no face named \"" + faceName + "\"; the file holds: " + string.Join(", ", faces.Select(f => f.FullName)));
    }

    private static List<OpenTypeFont> Faces(byte[] file)
    {
        if (file.Length < 12) throw new InvalidDataException("not a font file");
        var list = new List<OpenTypeFont>();
        if (Encoding.ASCII.GetString(file, 0, 4) == "ttcf")
        {
            // A collection header holds the face count at byte 8 and, from byte 12, a 4-byte
            // directory offset for each face.
            int n = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
            for (int i = 0; i < n; i++) list.Add(new OpenTypeFont(file, (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * i))));
        }
        else
        {
            list.Add(new OpenTypeFont(file, 0));
        }
        return list;
    }

    /// <summary>This face as a stand-alone font file: its own table directory and a copy of each of its tables.</summary>
    public byte[] ToStandaloneFont()
    {
        // The format wants directory records in ascending tag order, so that readers can search
        // them by halves.
        var tags = tables.Keys.OrderBy(t => t, StringComparer.Ordinal).ToList();
        int headerSize = 12 + 16 * tags.Count;
        int size = headerSize;
        // Each table is padded to a multiple of 4 bytes: a length of 10 takes up 12. The directory
        // still records the true length.
        foreach (var t in tags) size += (tables[t].Length + 3) & ~3;
        var output = new byte[size];
        var span = output.AsSpan();
        // Search hints for the directory, built on the largest power of two within the table
        // count. Ten tables give entrySelector 3, searchRange 128 and a remainder of 160 - 128 =
        // 32.
        int entrySelector = (int)Math.Floor(Math.Log2(tags.Count));
        int searchRange = (1 << entrySelector) * 16;
        BinaryPrimitives.WriteUInt32BigEndian(span, sfntVersion);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)tags.Count);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(tags.Count * 16 - searchRange));
        int at = headerSize;
        for (int i = 0; i < tags.Count; i++)
        {
            var (offset, length) = tables[tags[i]];
            var rec = span[(12 + 16 * i)..];
            Encoding.ASCII.GetBytes(tags[i], rec);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], Checksum(data.AsSpan(offset, length)));
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)length);
            data.AsSpan(offset, length).CopyTo(span[at..]);
            // Must round exactly as the size computation above does; the skipped bytes stay zero
            // from the array's creation.
            at += (length + 3) & ~3;
        }
        return output;
    }

    private static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            // Bytes past the end count as zero, so 01 02 03 04 05 sums as 0x01020304 + 0x05000000
            // = 0x06020304.
            for (int k = 0; k < 4; k++) word = (word << 8) | (i + k < table.Length ? table[i + k] : 0u);
            sum += word;
        }
        return sum;
    }

    private void ReadCmap()
    {
        int cmapAt = tables["cmap"].Offset;
        int count = U16(cmapAt + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmapAt + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmapAt + (int)U32(rec + 4);
            int format = U16(sub);
            // Format 12 ranks highest because it reaches code points above 0xFFFF, which format 4
            // cannot. Rank -1 never beats the starting value, so only these two formats get past
            // the selection.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // Strictly greater, so the first of several equally ranked maps is kept.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = sub;
            }
        }
        if (best < 0) throw new InvalidDataException("the face has no Unicode character map");
        if (U16(best) == 12)
        {
            int groups = (int)U32(best + 12);
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + g * 12;
                uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
                // Glyph numbers run on with the code points: a group starting at 0x41 with glyph
                // 36 maps 0x43 to 38. The 0x10FFFF bound also ends the loop when a group claims a
                // larger end.
                for (uint c = start; c <= end && c <= 0x10FFFF; c++) cmap[(int)c] = (int)(glyph + (c - start));
            }
            return;
        }
        int segX2 = U16(best + 6);
        // segX2 is twice the segment count, hence the byte length of each parallel array; the
        // extra 2 skips a padding word after the end codes. With segX2 = 8 the arrays start at
        // best + 14, 24, 32 and 40.
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            short delta = (short)U16(deltas + 2 * s);
            int rangeOffset = U16(rangeOffsets + 2 * s);
            // 0xFFFF is left out because the closing segment of the table uses it as an end mark.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot in the array, not from the
                    // table's start. For segment 0, offset 8 and the third code, this reads
                    // rangeOffsets + 12.
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(at);
                    // Zero here means no glyph, so delta must not turn it into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) cmap[c] = glyph;
            }
        }
    }

    private string? ReadName(int id)
    {
        if (!tables.TryGetValue("name", out var name)) return null;
        int count = U16(name.Offset + 2), strings = name.Offset + U16(name.Offset + 4);
        string? fallback = null;
        for (int i = 0; i < count; i++)
        {
            int rec = name.Offset + 6 + i * 12;
            int platform = U16(rec), encoding = U16(rec + 2), language = U16(rec + 4), nameId = U16(rec + 6);
            int length = U16(rec + 8), offset = U16(rec + 10);
            if (nameId != id) continue;
            if (platform == 3 && (encoding == 1 || encoding == 10))
            {
                string text = Encoding.BigEndianUnicode.GetString(data, strings + offset, length);
                // US English ends the search at once; otherwise the first usable name found is
                // kept as the fallback.
                if (language == 0x409) return text;
                fallback ??= text;
            }
            else if (platform == 1 && encoding == 0 && fallback == null)
            {
                fallback = Encoding.Latin1.GetString(data, strings + offset, length);
            }
        }
        return fallback;
    }

    /// <summary>
    /// Font data is big-endian. The position counts from the start of the file, and reading beyond
    /// its end throws.
    /// </summary>
    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
