/*
 * Gives FontCheck.IsUsable the bundled fonts, which must pass, and damaged copies of the bold one,
 * which must be refused for the expected reason. Each damage is a function from good bytes to bad
 * ones; those that patch a table find it through DirectoryEntry. The last test goes a level up and
 * builds TextRenderer on a folder of bad files. Numbers in a TrueType file are big-endian, hence
 * BinaryPrimitives.
 */
using System.Buffers.Binary;
using SkyEngine;
using SkySpell.Desktop;

namespace SkySpell.Tests.Desktop;

/// <summary>A damaged font is found before it reaches the rasterizer (which would crash the process
/// on it), named in a clear message, and the game falls back to the other font or stops.</summary>
public class FontCheckTests
{
    static readonly string Fonts = Path.Combine(GameBoot.AssetsRoot, "Fonts");
    /// <summary>
    /// Reads the file anew on each call, so the bytes one test changes never reach another.
    /// </summary>
    static byte[] Bold() => File.ReadAllBytes(Path.Combine(Fonts, TextRenderer.BoldFontFile));

    /// <summary>The offset and length fields of a table in the font's directory.</summary>
    static int DirectoryEntry(byte[] font, string tag)
    {
        // The table count is at byte 4, and 16-byte records start at byte 12: tag, checksum,
        // offset, length, four bytes each. The result is where the record starts, so the third
        // record gives 12 + 32 = 44, and callers add 8 to reach the offset field.
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException(tag);
    }

    [Theory]
    [InlineData(TextRenderer.BoldFontFile)]
    [InlineData(TextRenderer.RegularFontFile)]
    public void The_bundled_fonts_pass(string file)
    {
        Assert.True(FontCheck.IsUsable(File.ReadAllBytes(Path.Combine(Fonts, file)), out var problem), problem);
    }

    /// <summary>
    /// Each entry holds a label, the damage and a part of the expected reason. The cut at 40 bytes
    /// leaves the 12-byte header, one whole record and 12 bytes of the next. Changing a tag leaves
    /// the table's bytes in place, so only the lookup by name can fail.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "empty", _ => Array.Empty<byte>(), "too short" },
        { "cut in its directory", f => f[..40], "directory" },
        { "cut in half", f => f[..(f.Length / 2)], "outside the file" },
        { "cut just short", f => f[..(f.Length - 1)], "outside the file" },
        { "not a font", f => { var d = (byte[])f.Clone(); d[0] = (byte)'P'; d[1] = (byte)'K'; return d; }, "not a TrueType font" },
        { "glyph table moved past the end", f => { var d = (byte[])f.Clone(); BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(DirectoryEntry(d, "glyf") + 8), (uint)d.Length); return d; }, "'glyf' lies outside" },
        { "glyph table gone", f => { var d = (byte[])f.Clone(); "gly!"u8.CopyTo(d.AsSpan(DirectoryEntry(d, "glyf"))); return d; }, "'glyf' is missing" },
        { "character map gone", f => { var d = (byte[])f.Clone(); "cma!"u8.CopyTo(d.AsSpan(DirectoryEntry(d, "cmap"))); return d; }, "'cmap' is missing" },
        { "glyph places past the glyph table", f =>
            {
                var d = (byte[])f.Clone();
                int loca = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(DirectoryEntry(d, "loca") + 8));
                // Eight bytes cover entries 10 and 11 of a 32-bit index or 20 to 23 of a 16-bit
                // one, so the damage works with either format. All bits set gives the largest
                // offset an entry can hold.
                for (int i = 40; i < 48; i++) d[loca + i] = 0xFF;
                return d;
            }, "outside table 'glyf'" },
        { "a glyph that claims a million contours", f =>
            {
                var d = (byte[])f.Clone();
                int glyf = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(DirectoryEntry(d, "glyf") + 8));
                int loca = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(DirectoryEntry(d, "loca") + 8));
                // The field at byte 50 of 'head' gives the index format: 1 means 32-bit offsets,
                // otherwise 16-bit entries that store half the offset, hence the doubling below.
                bool longIndex = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(DirectoryEntry(d, "head") + 8)) + 50)) == 1;
                // The first glyph with an outline gets a contour count far beyond its bytes.
                for (int g = 0; ; g++)
                {
                    long a = longIndex ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(loca + 4 * g)) : BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(loca + 2 * g)) * 2L;
                    long b = longIndex ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(loca + 4 * g + 4)) : BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(loca + 2 * g + 2)) * 2L;
                    // Neighbouring entries bound a glyph, and equal ones mean it has no outline.
                    // The loop has no upper limit, so it relies on the font having at least one
                    // outline. A glyph starts with its signed 16-bit contour count; 32000 fits
                    // below 32767 and would need 64000 bytes for the contour end points alone.
                    if (b > a) { BinaryPrimitives.WriteInt16BigEndian(d.AsSpan(glyf + (int)a), 32000); return d; }
                }
            }, "contours run past" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_a_reason(string damage, Func<byte[], byte[]> make, string reason)
    {
        Assert.False(FontCheck.IsUsable(make(Bold()), out var problem), damage);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void One_damaged_font_leaves_the_other_and_two_stop_the_game_with_a_message_naming_both()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File(TextRenderer.BoldFontFile), Bold()[..5000]);
        File.Copy(Path.Combine(Fonts, TextRenderer.RegularFontFile), dir.File(TextRenderer.RegularFontFile));
        // Capturing keeps the warnings in memory, where the check on the bold font's name looks
        // for them.
        var log = new EngineLog(null, false, capture: true);
        using (var texts = new TextRenderer(dir.path, log)) Assert.True(texts.hasFont);
        Assert.Contains(log.warnings, l => l.Contains(TextRenderer.BoldFontFile) && l.Contains("damaged"));

        // These six bytes are a valid TrueType version followed by a table count of zero, and they
        // end before the 12-byte header does. The bold file is still cut short, so no usable font
        // is left.
        File.WriteAllBytes(dir.File(TextRenderer.RegularFontFile), new byte[] { 0, 1, 0, 0, 0, 0 });
        var e = Assert.Throws<FontsUnusableException>(() => new TextRenderer(dir.path, log));
        Assert.Contains(TextRenderer.BoldFontFile, e.Message);
        Assert.Contains(TextRenderer.RegularFontFile, e.Message);
        // With the bold font still damaged, this covers one damaged and one absent file together.
        File.Delete(dir.File(TextRenderer.RegularFontFile));
        Assert.Contains("missing", Assert.Throws<FontsUnusableException>(() => new TextRenderer(dir.path, log)).Message);
    }
}
