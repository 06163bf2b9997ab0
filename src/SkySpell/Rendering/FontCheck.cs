using System.Buffers.Binary;

namespace SkySpell.Desktop;

/// <summary>Looks a TrueType font over before it reaches the rasterizer, which trusts the file and
/// reads wherever its tables point: a truncated or damaged font would crash the process inside it
/// before anything is logged. Checked: the table directory lies within the file, the tables the
/// rasterizer reads are present and long enough, every glyph's place lies within the glyph table,
/// each glyph's outline data fits its place, and the character map the game looks letters up in is
/// whole. Pure reading, no throw.</summary>
public static class FontCheck
{
    /// <summary>True when <paramref name="font"/> can be handed to the rasterizer; otherwise
    /// <paramref name="problem"/> says, in a few words, what is wrong.</summary>
    public static bool IsUsable(ReadOnlySpan<byte> font, out string problem)
    {
        try { problem = Check(font); }
        catch (Exception e) { problem = "unreadable: " + e.Message; }
        return problem == null;
    }

    static string Check(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "too short to be a font";
        uint version = U32(f, 0);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */)
            return version == 0x4F54544F ? "an OpenType font with CFF outlines, which the game does not draw" : "not a TrueType font";
        int numTables = U16(f, 4);
        if (numTables == 0 || numTables > 256) return $"{numTables} tables";
        if (12 + 16 * numTables > f.Length) return "its table directory runs past the end of the file";
        var tables = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(f.Slice(at, 4));
            long offset = U32(f, at + 8), length = U32(f, at + 12);
            if (offset + length > f.Length) return $"table '{tag.TrimEnd()}' lies outside the file";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var (tag, least) in new[] { ("head", 54), ("hhea", 36), ("maxp", 6), ("hmtx", 4), ("cmap", 4), ("loca", 2), ("glyf", 0) })
        {
            if (!tables.TryGetValue(tag, out var t)) return $"table '{tag}' is missing";
            if (t.length < least) return $"table '{tag}' is too short";
        }
        var head = Table(f, tables["head"]);
        if (U32(head, 12) != 0x5F0F3CF5) return "table 'head' is damaged";
        if (U16(head, 18) == 0) return "table 'head' gives no size";
        int locFormat = S16(head, 50);
        if (locFormat is not (0 or 1)) return "table 'head' gives an unknown glyph index format";

        int glyphs = U16(Table(f, tables["maxp"]), 4);
        if (glyphs == 0) return "it has no glyphs";
        int metrics = U16(Table(f, tables["hhea"]), 34);
        if (metrics == 0 || metrics > glyphs) return "table 'hhea' is damaged";
        if (tables["hmtx"].length < 4L * metrics + 2L * (glyphs - metrics)) return "table 'hmtx' is too short";

        var loca = Table(f, tables["loca"]);
        var glyf = Table(f, tables["glyf"]);
        int entry = locFormat == 0 ? 2 : 4;
        if (loca.Length < (long)(glyphs + 1) * entry) return "table 'loca' is too short";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = locFormat == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
            if (at < previous || at > glyf.Length) return $"glyph {g - 1} lies outside table 'glyf'";
            if (g > 0 && at > previous)
            {
                var why = CheckGlyph(glyf.Slice((int)previous, (int)(at - previous)), glyphs);
                if (why != null) return $"glyph {g - 1}: {why}";
            }
            previous = at;
        }
        return CheckCmap(Table(f, tables["cmap"]));
    }

    /// <summary>A glyph's outline: its contour ends, instructions, flags and coordinates (a simple
    /// glyph), or its parts (a composite one) fit the place it has.</summary>
    static string CheckGlyph(ReadOnlySpan<byte> g, int glyphCount)
    {
        if (g.Length < 10) return "too short";
        int contours = S16(g, 0);
        int at = 10;
        if (contours >= 0)
        {
            if (at + 2 * contours + 2 > g.Length) return "its contours run past its end";
            int points = contours == 0 ? 0 : U16(g, at + 2 * (contours - 1)) + 1;
            at += 2 * contours;
            int instructions = U16(g, at);
            at += 2 + instructions;
            if (at > g.Length) return "its instructions run past its end";
            int xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                if (at >= g.Length) return "its flags run past its end";
                byte flag = g[at++];
                int repeat = 1;
                if ((flag & 8) != 0)
                {
                    if (at >= g.Length) return "its flags run past its end";
                    repeat += g[at++];
                }
                xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            if (at + xBytes + yBytes > g.Length) return "its points run past its end";
            return null;
        }
        for (int parts = 0; ; parts++)
        {
            if (parts > 64) return "too many parts";
            if (at + 4 > g.Length) return "its parts run past its end";
            int flags = U16(g, at);
            int index = U16(g, at + 2);
            if (index >= glyphCount) return "a part names a glyph that does not exist";
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > g.Length) return "its parts run past its end";
            if ((flags & 0x20) == 0) return null;
        }
    }

    /// <summary>The character map: every subtable lies within it, and a Unicode one the game can look
    /// letters up in (format 4 or 12) is whole.</summary>
    static string CheckCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        if (4 + 8 * count > cmap.Length) return "table 'cmap' is too short";
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            long offset = U32(cmap, 8 + 8 * i);
            if (offset + 4 > cmap.Length) return "a character map lies outside table 'cmap'";
            var sub = cmap.Slice((int)offset);
            int format = U16(sub, 0);
            long length = format switch
            {
                4 => U16(sub, 2),
                12 or 13 => sub.Length >= 8 ? U32(sub, 4) : long.MaxValue,
                _ => 0,
            };
            if (length > sub.Length) return $"a character map of format {format} runs past table 'cmap'";
            if (format == 4)
            {
                if (length < 16) return "a character map of format 4 is too short";
                int segments = U16(sub, 6) / 2;
                if (16 + 8L * segments > length) return "a character map of format 4 runs past its end";
            }
            else if (format == 12)
            {
                if (length < 16 || 16 + 12L * U32(sub, 12) > length) return "a character map of format 12 runs past its end";
            }
            if ((platform == 3 && (encoding == 1 || encoding == 10) || platform == 0) && (format == 4 || format == 12)) unicode = true;
        }
        return unicode ? null : "it has no Unicode character map";
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> f, (int offset, int length) t) => f.Slice(t.offset, t.length);
    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    static int S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
