namespace Engine.UI;

/// <summary>
/// The UI font: DejaVu Sans, shipped in the Fonts folder beside the game with its licence. The window's copy holds
/// Latin, Latin-1, Latin Extended-A (Turkish ğ ş ı İ), Cyrillic and common punctuation; other characters draw as '?'.
/// </summary>
public static class UiFont
{
    static readonly Lazy<FontMetrics> metrics = new(LoadMetrics);

    static FontMetrics LoadMetrics()
    {
        if (File.Exists(FilePath)) return FontMetrics.Load(FilePath);
        Core.Log.Warning($"UI font not found at {FilePath}; text is measured approximately.");
        return FontMetrics.Approximate();
    }

    /// <summary>Where the font file is (beside the game's assemblies).</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    /// <summary>Advance widths of the UI font (read once; immutable).</summary>
    public static FontMetrics Metrics => metrics.Value;

    /// <summary>The code points loaded into the window's font atlas.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);            // Latin-1 and Latin Extended-A
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);        // Cyrillic
        list.AddRange(new[] { 0x490, 0x491, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122 });
        var m = Metrics;
        list.RemoveAll(c => !m.Has(c));
        return list.ToArray();
    }
}
