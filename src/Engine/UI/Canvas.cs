using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a screen UI. Its rectangle covers the screen; with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// it measures <see cref="ReferenceResolution"/> units along the matched side, so the layout keeps its proportions at
/// any window size. Canvases draw in <see cref="SortOrder"/>; the UI on the canvas drawn last takes the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 fits the width, 1 the height, between them a logarithmic blend (0.5 by default).</summary>
    public float MatchWidthOrHeight = 0.5f;

    public int SortOrder;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; internal set; }

    internal RectTransform? root;
    internal int registeredIndex = -1;

    protected internal override void OnCreated()
    {
        root = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnabled() => Runtime.GetSystem<UiSystem>()?.Register(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.Unregister(this);

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    /// <summary>A screen position (pixels, Y up) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;
}
