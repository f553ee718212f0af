/*
 * Reads a font file's bytes and returns the first problem found as a short phrase that fits inside
 * a log sentence, or null when every check passes. The path overload loads the file under a size
 * limit and hands the bytes to the span overload, which works inwards: file header, table
 * directory, required tables, character map, then glyph offsets. Each step relies on bounds proved
 * by the ones before it, so the order of the checks matters. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Looks over a TrueType file before the window library reads it. Its font reader trusts every offset in the file,
/// so a damaged font on the system (truncated, or with its tables pointing past its end) crashes the process. The
/// check follows what that reader will follow: the table directory, and in the tables it uses, every count and
/// offset, and refuses a file where one of them leads outside the file or its table.
/// </summary>
internal static class FontFileCheck
{
    private const int MaxFontBytes = 64 * 1024 * 1024;

    /// <summary>Null when the font can be handed to the library; else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        var bytes = Files.BoundedFile.Read(path, MaxFontBytes, out var readProblem);
        return bytes == null ? readProblem : Problem(bytes);
    }

    public static string? Problem(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "too short for a font";
        int start = 0;
        // A plain font has its table directory at byte 0; a collection moves start to the offset
        // stored at byte 12.
        if (Tag(f, 0) == "ttcf")
        {
            // A collection: the library reads its first font.
            if (f.Length < 16 || U32(f, 8) == 0) return "a font collection without fonts";
            var first = U32(f, 12);
            // The length is at least 16 here, so the subtraction cannot wrap, and the 12-byte
            // header at start is sure to fit.
            if (first > (uint)f.Length - 12) return "a font collection whose first font lies past its end";
            start = (int)first;
        }
        var version = U32(f, start);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */)) return "not a TrueType or OpenType font";
        int tableCount = U16(f, start + 4);
        if (tableCount == 0 || start + 12 + tableCount * 16 > f.Length) return "its table directory lies past its end";

        var tables = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < tableCount; i++)
        {
            int entry = start + 12 + i * 16;
            var offset = U32(f, entry + 8);
            var length = U32(f, entry + 12);
            // Testing the offset first keeps the subtraction from wrapping; adding offset and
            // length instead could overflow 32 bits and let a huge length through. Offsets count
            // from the start of the file, even within a collection.
            if (offset > (uint)f.Length || length > (uint)f.Length - offset) return $"its table '{Tag(f, entry)}' lies past its end";
            // When a tag appears twice, the first entry is kept and later ones are ignored.
            tables.TryAdd(Tag(f, entry), ((int)offset, (int)length));
        }
        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(required)) return $"it has no '{required}' table";

        var head = tables["head"];
        if (head.length < 54) return "its 'head' table is cut short";
        int locFormat = (short)U16(f, head.offset + 50);
        if (U16(f, head.offset + 18) == 0) return "its units per em are 0";

        var maxp = tables["maxp"];
        if (maxp.length < 6) return "its 'maxp' table is cut short";
        int glyphs = U16(f, maxp.offset + 4);
        if (glyphs == 0) return "it has no glyphs";

        var hhea = tables["hhea"];
        if (hhea.length < 36) return "its 'hhea' table is cut short";
        int metrics = U16(f, hhea.offset + 34);
        // Each full metric takes 4 bytes, so 100 metrics need an 'hmtx' table of at least 400.
        if (metrics == 0 || (long)metrics * 4 > tables["hmtx"].length) return "its 'hmtx' table is cut short";

        if (CmapProblem(f, tables["cmap"]) is { } cmapProblem) return cmapProblem;

        if (tables.TryGetValue("glyf", out var glyf))
        {
            if (locFormat is not (0 or 1)) return "its glyph index format is unknown";
            if (!tables.TryGetValue("loca", out var loca)) return "it has glyphs but no 'loca' table";
            int entrySize = locFormat == 0 ? 2 : 4;
            // Glyph g runs from entry g to entry g + 1, so there is one entry more than there are
            // glyphs: 3 glyphs in the 2-byte format need 8 bytes.
            if ((long)(glyphs + 1) * entrySize > loca.length) return "its 'loca' table is cut short";
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                // The short format stores half the offset: a stored 50 means byte 100.
                long at = locFormat == 0 ? U16(f, loca.offset + g * 2) * 2L : U32(f, loca.offset + g * 4);
                // Equal neighbours are allowed and mean an empty glyph; the last entry may equal
                // the table's length.
                if (at < previous || at > glyf.length) return $"glyph {g} lies outside its 'glyf' table";
                previous = at;
            }
        }
        else if (!tables.ContainsKey("CFF ")) return "it has neither 'glyf' nor 'CFF ' outlines";
        return null;
    }

    private static string? CmapProblem(ReadOnlySpan<byte> f, (int offset, int length) cmap)
    {
        if (cmap.length < 4) return "its 'cmap' table is cut short";
        int count = U16(f, cmap.offset + 2);
        if (4 + count * 8 > cmap.length) return "its 'cmap' table is cut short";
        for (int i = 0; i < count; i++)
        {
            var sub = U32(f, cmap.offset + 4 + i * 8 + 4);
            // Leaves room for the subtable's format and the 16-bit field after it, both read
            // below.
            if (sub > (uint)cmap.length - 4) return "a 'cmap' subtable lies past its table";
            int at = cmap.offset + (int)sub;
            int left = cmap.length - (int)sub;
            switch (U16(f, at))
            {
                case 4:
                    if (left < 14 || U16(f, at + 2) > left) return "a 'cmap' subtable is cut short";
                    // Four arrays of 2 bytes per segment plus 16 fixed bytes; the field holds
                    // twice the segment count, so 10 segments store 20 and need 96 bytes.
                    if (16L + U16(f, at + 6) * 4L > U16(f, at + 2)) return "a 'cmap' subtable's segments lie past its end";
                    break;
                case 6:
                    if (left < 10 || 10L + U16(f, at + 8) * 2L > left) return "a 'cmap' subtable is cut short";
                    break;
                case 12:
                    // The count is a full 32-bit value, so the product is taken in 64 bits to keep
                    // it from wrapping.
                    if (left < 16 || 16L + U32(f, at + 12) * 12L > left) return "a 'cmap' subtable's groups lie past its end";
                    break;
                case 0:
                    // A 6-byte header and one byte for each of 256 character codes.
                    if (left < 262) return "a 'cmap' subtable is cut short";
                    break;
            }
        }
        return null;
    }

    /// <summary>
    /// Font files are big-endian. Slice throws when the range leaves the span, so callers prove the
    /// bounds before reading.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
    private static string Tag(ReadOnlySpan<byte> f, int at) => System.Text.Encoding.ASCII.GetString(f.Slice(at, 4));
}
