namespace Engine.Graphics;

/// <summary>
/// A 5×7 block font for text drawn into textures in the world (number plates, signs): capital Latin letters, digits,
/// space, hyphen and full stop. Small letters draw as capitals, and the Cyrillic capitals that look like Latin ones
/// (А В Е К М Н О Р С Т У Х) and the Turkish dotted and dotless I draw as their Latin twins. Needs no font file and
/// no window, so the same pixels come out headless.
/// </summary>
public static class PixelFont
{
    public const int GlyphWidth = 5, GlyphHeight = 7;

    /// <summary>Columns between glyphs.</summary>
    public const int Gap = 1;

    static readonly Dictionary<char, string[]> glyphs = new()
    {
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["###  ", "#  # ", "#   #", "#   #", "#   #", "#  # ", "###  "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['J'] = ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # "],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
    };

    /// <summary>The glyph a character draws with, or '\0' when the font has none for it.</summary>
    public static char Glyph(char c)
    {
        c = c switch
        {
            'А' or 'а' => 'A', 'В' or 'в' => 'B', 'Е' or 'е' => 'E', 'К' or 'к' => 'K', 'М' or 'м' => 'M', 'Н' or 'н' => 'H',
            'О' or 'о' => 'O', 'Р' or 'р' => 'P', 'С' or 'с' => 'C', 'Т' or 'т' => 'T', 'У' or 'у' => 'Y', 'Х' or 'х' => 'X',
            'İ' or 'ı' => 'I',
            >= 'a' and <= 'z' => (char)(c - 32),
            _ => c,
        };
        return glyphs.ContainsKey(c) ? c : '\0';
    }

    /// <summary>Whether the font draws <paramref name="c"/>.</summary>
    public static bool Has(char c) => Glyph(c) != '\0';

    /// <summary>Width in font pixels of a run of text (characters the font lacks are skipped).</summary>
    public static int Measure(ReadOnlySpan<char> text)
    {
        int n = 0;
        foreach (char c in text) if (Has(c)) n++;
        return n == 0 ? 0 : n * (GlyphWidth + Gap) - Gap;
    }

    /// <summary>Whether font pixel (<paramref name="x"/>, <paramref name="y"/>) of glyph <paramref name="c"/> is set; row 0 is the top.</summary>
    public static bool Pixel(char c, int x, int y)
    {
        char g = Glyph(c);
        return g != '\0' && (uint)x < GlyphWidth && (uint)y < GlyphHeight && glyphs[g][y][x] == '#';
    }

    /// <summary>
    /// Draws <paramref name="text"/> centred into <paramref name="target"/>, as large as whole pixel steps allow
    /// inside a margin of <paramref name="margin"/> texels: opaque white where a glyph is, clear elsewhere, so a
    /// material colour tints it. Marks the texture changed.
    /// </summary>
    public static void Draw(Texture target, ReadOnlySpan<char> text, int margin = 2)
    {
        Array.Clear(target.Pixels);
        int width = Measure(text);
        if (width > 0)
        {
            int scale = Math.Max(1, Math.Min((target.Width - 2 * margin) / width, (target.Height - 2 * margin) / GlyphHeight));
            int x0 = (target.Width - width * scale) / 2, y0 = (target.Height - GlyphHeight * scale) / 2;
            foreach (char c in text)
            {
                if (!Has(c)) continue;
                for (int gy = 0; gy < GlyphHeight; gy++)
                    for (int gx = 0; gx < GlyphWidth; gx++)
                    {
                        if (!Pixel(c, gx, gy)) continue;
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                            {
                                int px = x0 + gx * scale + sx, py = y0 + gy * scale + sy;
                                if ((uint)px < (uint)target.Width && (uint)py < (uint)target.Height) target.SetPixel(px, py, Color.White);
                            }
                    }
                x0 += (GlyphWidth + Gap) * scale;
            }
        }
        target.MarkChanged();
    }
}
