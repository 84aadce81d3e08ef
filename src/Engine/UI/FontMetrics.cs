using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Advance widths of a TrueType font read straight from the file, so text is measured the same way with and without
/// a window. Sizes are pixel heights in the sense of the window library's font loader (ascender to descender).
/// </summary>
public sealed class FontMetrics
{
    /// <summary>Highest code point the tables cover (Latin, Cyrillic and the punctuation the UI uses).</summary>
    public const int MaxCodepoint = 0x2200;

    readonly float[] advance = new float[MaxCodepoint];
    readonly bool[] present = new bool[MaxCodepoint];

    FontMetrics() { }

    /// <summary>Advance of each character per pixel of font size.</summary>
    public float Advance(int codepoint) => (uint)codepoint < MaxCodepoint && present[codepoint] ? advance[codepoint] : advance['?'];

    /// <summary>Whether the font has a glyph for this code point (others draw as '?').</summary>
    public bool Has(int codepoint) => (uint)codepoint < MaxCodepoint && present[codepoint];

    /// <summary>Width of a run of text at a font size, in the same units as the size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i]) * size + spacing;
        return text.Length > 0 ? w - spacing : 0;
    }

    public static FontMetrics Load(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Rough metrics (0.55 of the size per character) for when the font file is missing.</summary>
    public static FontMetrics Approximate()
    {
        var m = new FontMetrics();
        for (int c = 32; c < MaxCodepoint; c++)
        {
            m.advance[c] = c == ' ' ? 0.3f : 0.55f;
            m.present[c] = c < 0x250 || (c >= 0x400 && c < 0x460);
        }
        return m;
    }

    public static FontMetrics Parse(byte[] ttf)
    {
        var m = new FontMetrics();
        int numTables = U16(ttf, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(ttf, rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 8));
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("Not a TrueType font with horizontal metrics.");
        int ascender = S16(ttf, hhea + 4), descender = S16(ttf, hhea + 6);
        int metrics = U16(ttf, hhea + 34);
        float scale = 1f / (ascender - descender);

        int sub = FindUnicodeSubtable(ttf, cmap);
        if (sub < 0 || U16(ttf, sub) != 4) throw new InvalidDataException("The font has no Unicode character map of format 4.");
        int segX2 = U16(ttf, sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int seg = 0; seg < segX2 / 2; seg++)
        {
            int end = U16(ttf, ends + seg * 2), start = U16(ttf, starts + seg * 2);
            int delta = S16(ttf, deltas + seg * 2), rangeAt = ranges + seg * 2, range = U16(ttf, rangeAt);
            for (int c = start; c <= end && c < MaxCodepoint; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(ttf, rangeAt + range + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph == 0) continue;
                int adv = U16(ttf, hmtx + 4 * Math.Min(glyph, metrics - 1));
                m.advance[c] = adv * scale;
                m.present[c] = true;
            }
        }
        return m;
    }

    static int FindUnicodeSubtable(byte[] ttf, int cmap)
    {
        int n = U16(ttf, cmap + 2);
        int fallback = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(ttf, rec), encoding = U16(ttf, rec + 2);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 4));
            if (platform == 3 && encoding == 1) return offset;
            if (platform == 0 && U16(ttf, offset) == 4) fallback = offset;
        }
        return fallback;
    }

    static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    static int S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at));
}
