using System.Buffers.Binary;

namespace GameTests.Frontend;

/// <summary>
/// The advance widths of the shipped UI font, read from its tables (cmap, hmtx, hhea), so layout tests measure a
/// line as the renderer draws it: the sum of its glyphs' advances, a text's size being the font's line height. A character is drawable
/// only when the font has it and the glyph list bakes it.
/// </summary>
public sealed class FontMetrics
{
    public static readonly FontMetrics Shipped = new(
        Path.Combine(Repo.Root, "src", "Desktop", "Fonts", "NotoSansSC-Subset.otf"),
        Path.Combine(Repo.Root, "src", "Desktop", "Fonts", "glyphs.txt"));

    readonly Dictionary<int, int> glyphOf = new();
    readonly ushort[] advances;
    // The renderer sizes a font by its line (ascender to descender), not by its em.
    readonly float lineUnits, unitsPerEm;
    readonly HashSet<int> baked;

    FontMetrics(string fontPath, string glyphPath)
    {
        var f = File.ReadAllBytes(fontPath);
        var tables = new Dictionary<string, int>();
        int count = U16(f, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(f, at, 4)] = (int)U32(f, at + 8);
        }
        unitsPerEm = U16(f, tables["head"] + 18);
        lineUnits = (short)U16(f, tables["hhea"] + 4) - (short)U16(f, tables["hhea"] + 6);
        int metrics = U16(f, tables["hhea"] + 34);
        int glyphs = U16(f, tables["maxp"] + 4);
        advances = new ushort[glyphs];
        for (int g = 0; g < glyphs; g++)
            advances[g] = U16(f, tables["hmtx"] + 4 * Math.Min(g, metrics - 1));
        ReadCmap(f, tables["cmap"]);
        baked = File.ReadAllText(glyphPath).EnumerateRunes().Select(r => r.Value).ToHashSet();
        for (int c = 0x20; c < 0x7F; c++) baked.Add(c); // the renderer always bakes ASCII
    }

    // The Unicode subtable: format 12 (every plane) where the font has one, else format 4.
    void ReadCmap(byte[] f, int cmap)
    {
        int best = -1, bestFormat = 0;
        for (int i = 0; i < U16(f, cmap + 2); i++)
        {
            int at = cmap + 4 + 8 * i;
            int sub = cmap + (int)U32(f, at + 4);
            int format = U16(f, sub);
            if ((format == 12 || format == 4) && format > bestFormat) { best = sub; bestFormat = format; }
        }
        if (bestFormat == 12)
        {
            uint groups = U32(f, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + 12 * g;
                uint start = U32(f, at), end = U32(f, at + 4), glyph = U32(f, at + 8);
                for (uint c = start; c <= end; c++) glyphOf[(int)c] = (int)(glyph + c - start);
            }
            return;
        }
        int segments = U16(f, best + 6) / 2;
        int ends = best + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            short delta = (short)U16(f, deltas + 2 * s);
            int offset = U16(f, offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = offset == 0 ? (c + delta) & 0xFFFF
                    : U16(f, offsets + 2 * s + offset + 2 * (c - start)) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) glyphOf[c] = glyph;
            }
        }
    }

    static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));

    /// <summary>Whether the renderer can draw the character: in the font and baked from the glyph list.</summary>
    public bool Has(char c) => glyphOf.ContainsKey(c) && baked.Contains(c);

    /// <summary>The widest line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Width(string text, float size) =>
        text.Split('\n').Max(line => line.Sum(c => glyphOf.TryGetValue(c, out var g) ? advances[g] : unitsPerEm * 0.5f)) / lineUnits * size;
}
