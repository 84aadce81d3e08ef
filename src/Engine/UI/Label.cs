using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Text in the UI font (Latin, Cyrillic and Turkish letters), with a size in canvas units, colour and alignment
/// inside its rectangle; long text wraps at word boundaries when <see cref="WordWrap"/> is on. Labels do not take
/// the pointer unless <see cref="UiElement.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : UiElement
{
    // Copied with the label, so a copy of a UI template keeps its texts.
    [Copied] string text = "";
    // A number shown with SetNumber is kept as characters, so a counter that changes every step builds no strings;
    // the string is made only if someone reads Text.
    [Copied] char[] numberChars = Array.Empty<char>();
    [Copied] int numberLength;
    [Copied] bool showingNumber;
    int version;
    [Copied] float fontSize = 32f;
    [Copied] bool wordWrap;
    readonly List<(int start, int length, float width)> lines = new();
    int laidVersion = -1;
    float laidSize, laidWidth;
    bool laidWrap;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    /// <summary>Extra space between characters, canvas units.</summary>
    public float CharacterSpacing;

    /// <summary>
    /// Draw smaller than <see cref="FontSize"/> when the text would not fit its rectangle (the longest line wider, or
    /// several lines taller), so a longer translation never runs out of its box.
    /// </summary>
    public bool ShrinkToFit;

    /// <summary>Index before which a text field's caret is drawn (-1 for none).</summary>
    internal int caretIndex = -1;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get
        {
            if (showingNumber)
            {
                text = new string(numberChars, 0, numberLength);
                showingNumber = false;
            }
            return text;
        }
        set
        {
            value ??= "";
            if (!showingNumber && ReferenceEquals(value, text)) return;
            text = value;
            showingNumber = false;
            version++;
        }
    }

    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="value"/> (invariant digits) without building a string.</summary>
    public void SetNumber(string prefix, int value)
    {
        // Room for the prefix and any int, sign included.
        if (numberChars.Length < prefix.Length + 11) numberChars = new char[prefix.Length + 11];
        prefix.CopyTo(numberChars);
        value.TryFormat(numberChars.AsSpan(prefix.Length), out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        numberLength = prefix.Length + digits;
        showingNumber = true;
        version++;
    }

    /// <summary>The characters shown now.</summary>
    ReadOnlySpan<char> Chars => showingNumber ? numberChars.AsSpan(0, numberLength) : text.AsSpan();

    public float FontSize { get => fontSize; set => fontSize = MathF.Max(1f, value); }

    public bool WordWrap { get => wordWrap; set => wordWrap = value; }

    /// <summary>Width of the text on one line at the current size, canvas units.</summary>
    public float PreferredWidth => UiFont.Metrics.Measure(Chars, fontSize, CharacterSpacing);

    /// <summary>Height of the laid-out lines, canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            LayOut();
            return Math.Max(1, lines.Count) * fontSize * LineSpacing;
        }
    }

    /// <summary>The lines as laid out for the current rectangle (start, length).</summary>
    public int LineCount { get { LayOut(); return lines.Count; } }

    void LayOut()
    {
        float width = RectTransform.Rect.Width;
        if (laidVersion == version && laidSize == fontSize && laidWrap == wordWrap && (!wordWrap || laidWidth == width)) return;
        laidVersion = version;
        laidSize = fontSize;
        laidWrap = wordWrap;
        laidWidth = width;
        lines.Clear();
        var m = UiFont.Metrics;
        var text = Chars;
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int end = text[lineStart..].IndexOf('\n');
            end = end < 0 ? text.Length : lineStart + end;
            if (!wordWrap) AddLine(lineStart, end - lineStart);
            else WrapParagraph(text, lineStart, end, width, m);
            lineStart = end + 1;
            if (end == text.Length) break;
        }
    }

    void AddLine(int start, int length) =>
        lines.Add((start, length, UiFont.Metrics.Measure(Chars.Slice(start, length), fontSize, CharacterSpacing)));

    void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float width, FontMetrics m)
    {
        int lineStart = start, lastBreak = -1;
        float w = 0;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (c == ' ') lastBreak = i;
            w += m.Advance(c) * fontSize + CharacterSpacing;
            if (w > width && i > lineStart)
            {
                int cut = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, cut - lineStart);
                lineStart = cut < end && text[cut] == ' ' ? cut + 1 : cut;
                i = lineStart - 1;
                lastBreak = -1;
                w = 0;
            }
        }
        AddLine(lineStart, end - lineStart);
    }

    protected internal override void Draw(UiDrawContext ctx)
    {
        LayOut();
        var rect = RectTransform.Rect;
        var color = DrawColor;
        var m = UiFont.Metrics;
        float fit = ShrinkToFit ? FitScale(rect) : 1f;
        float size = fontSize * fit;
        float lineHeight = size * LineSpacing;
        float total = lines.Count * lineHeight;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        float pixel = size * ctx.ElementScale;
        var text = Chars;
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, length, width) = lines[li];
            width *= fit;
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.X + rect.Width - width,
            };
            float y = top - li * lineHeight - (lineHeight - size) * 0.5f;
            for (int i = start; i < start + length; i++)
            {
                if (i == caretIndex) DrawCaret(ctx, x, y, color);
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < start + length)
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (!m.Has(cp)) cp = '?';
                if (cp != ' ') ctx.Painter.Glyph(cp, ctx.ToScreen(new Vector2(x, y)), pixel, color);
                x += m.Advance(cp) * size + CharacterSpacing;
            }
            if (caretIndex == start + length) DrawCaret(ctx, x, y, color);
        }
        if (lines.Count == 0 && caretIndex == 0) DrawCaret(ctx, rect.X, top, color);
    }

    /// <summary>The share of <see cref="FontSize"/> at which the laid-out lines fit <paramref name="rect"/> (at most 1).</summary>
    public float FitScale(UiRect rect)
    {
        LayOut();
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, line.width);
        float tall = lines.Count * fontSize * LineSpacing;
        float fit = 1f;
        if (widest > rect.Width && widest > 0f) fit = rect.Width / widest;
        if (lines.Count > 1 && tall > rect.Height && tall > 0f) fit = MathF.Min(fit, rect.Height / tall);
        return MathF.Max(0.05f, fit);
    }

    void DrawCaret(UiDrawContext ctx, float x, float top, Vector4 color) =>
        ctx.FillRect(x, top - fontSize, x + MathF.Max(1.5f, fontSize * 0.06f), top, color);
}
