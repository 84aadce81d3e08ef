/*
 * Stands in for a real painter so a test can tell how much the UI drew without a screen. Shape
 * calls only raise counters and drop their geometry and colours, while glyph calls store the
 * codepoint in call order. Totals build up over frames until Reset.
 */
using System.Numerics;
using Engine.UI;

namespace Torq.Engine.Tests.UI;

/// <summary>Counts what the UI would draw, keeping the glyphs it was asked for.</summary>
sealed class RecordingPainter : IUiPainter
{
    public int Quads, Triangles, Gradients, Clips;
    public readonly List<int> Glyphs = new();
    public bool KeepGlyphs = true;

    public void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector4 color, Sprite? sprite) => Quads++;
    public void Triangle(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector4 color, Sprite? sprite) => Triangles++;
    public void GradientQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector4 c0, Vector4 c1, Vector4 c2, Vector4 c3) => Gradients++;
    public void Glyph(int codepoint, Vector2 topLeft, float pixelSize, Vector4 color) { if (KeepGlyphs) Glyphs.Add(codepoint); }
    public void PushClip(float x, float y, float width, float height) => Clips++;
    /// <summary>
    /// Pops aren't recorded, so Clips is the number of pushes, not the current depth.
    /// </summary>
    public void PopClip() { }

    public void Reset()
    {
        Quads = Triangles = Gradients = Clips = 0;
        Glyphs.Clear();
    }
}
