using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

/// <summary>
/// An arrow on the screen border that points at a target off screen (or behind the camera). While the target is in
/// view only the arrow's graphics are hidden: the indicator keeps watching, so the arrow comes back when the target
/// leaves the screen again.
/// </summary>
public class EdgeTargetIndicator : Component
{
    public Transform? target;
    public Camera? mainCamera;
    /// <summary>Distance of the arrow from the screen border, pixels.</summary>
    public float edgeOffset = 30f;
    [NonSerialized] public RectTransform? indicatorRect;
    [NonSerialized] public Canvas? canvas;

    // The arrow's own graphics (on its object and below), switched off while the target is in view.
    UiElement[] graphics = Array.Empty<UiElement>();
    bool shown = true;

    protected override void OnStarted()
    {
        indicatorRect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>();
        graphics = GetComponentsInChildren<UiElement>(includeInactive: true);
    }

    void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        foreach (var g in graphics) g.Enabled = on;
    }

    protected override void OnFrame()
    {
        // Without a camera of its own it uses the player's, and takes the new one when a change of car replaced it.
        if (mainCamera == null || mainCamera.IsDestroyed) mainCamera = Torq.ChangeCam.MainCameraOf(Runtime);
        if (target == null || mainCamera == null || indicatorRect == null) return;
        var world = RenderWorld.Of(Runtime);
        var screenSize = new Vector2(world.ScreenWidth, world.ScreenHeight);
        var s = mainCamera.WorldToScreenPoint(target.Position);
        // Window pixels have y down; the edge maths and the canvas use y up.
        var point = new Vector2(s.X, screenSize.Y - s.Y);
        bool offScreen = Place(point, s.Z, screenSize, edgeOffset, out var edge, out float angle);
        Show(offScreen);
        if (!offScreen) return;
        var canvasPoint = canvas != null ? canvas.ScreenToCanvas(edge) : edge;
        var parent = indicatorRect.ParentRect;
        indicatorRect.LocalPosition = parent != null ? parent.CanvasToLocal(canvasPoint) : canvasPoint;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>
    /// Where the arrow goes for a projected point (y up, pixels) at <paramref name="depth"/> in front of the camera:
    /// false when the target is in front and strictly inside the screen; otherwise the point on the screen border
    /// (inset by <paramref name="offset"/>) in the target's direction from the centre, and the arrow's rotation in
    /// degrees (0 = pointing up). A point behind the camera is mirrored back through the centre first.
    /// </summary>
    public static bool Place(Vector2 point, float depth, Vector2 screen, float offset, out Vector2 edge, out float angle)
    {
        if (depth > 0f && point.X > 0f && point.X < screen.X && point.Y > 0f && point.Y < screen.Y)
        {
            edge = point;
            angle = 0f;
            return false;
        }
        var centre = screen * 0.5f;
        // Behind the camera the projection comes out mirrored through the centre; mirror it back so the arrow
        // points to the side the target is really on.
        if (depth < 0f) point = screen - point;
        var d = point - centre;
        float len = d.Length();
        var dir = len > 1e-6f ? d / len : Vector2.Zero;
        var far = centre + dir * 10000f;
        edge = new Vector2(Math.Clamp(far.X, offset, screen.X - offset), Math.Clamp(far.Y, offset, screen.Y - offset));
        angle = MathF.Atan2(dir.Y, dir.X) * Mathx.Rad2Deg - 90f;
        return true;
    }
}
