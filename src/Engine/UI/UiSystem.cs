using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Lays out every enabled canvas, routes the pointer to the UI before the frame steps (hover, press, click, drag,
/// wheel, keyboard focus), moves the focus of the topmost <see cref="FocusGroup"/> by keys and pad, and draws the
/// canvases over the 3D frame with the focused control framed. Headless runs lay out and route events the same way,
/// with the screen size taken from <see cref="ScreenSize"/>; only drawing needs the window.
/// </summary>
public sealed partial class UiSystem : EngineSystem, IScreenOverlay
{
    /// <summary>Pointer travel, in screen pixels, before a press becomes a drag.</summary>
    public float DragThreshold = 10f;

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly Dictionary<Canvas, CanvasLayout> layouts = new();
    readonly UiDrawContext drawContext = new();
    readonly List<UiElement> hitScratch = new();
    InputSystem? input;
    RaylibUiPainter? painter;
    bool discovered, painterFailed;
    int layoutFrame;

    UiControl? hovered, pressed, dragTarget, selected;
    Canvas? pressCanvas;
    Vector2 pressPosition, lastPointer;
    bool dragging, pointerKnown;

    sealed class CanvasLayout
    {
        public readonly List<UiElement> elements = new();
        public readonly List<int> elementClip = new();
        public readonly List<UiRect> clips = new();
    }

    /// <summary>Runs after input and before the frame steps.</summary>
    public override int Order => 100;

    public int OverlayOrder => 100;

    /// <summary>The screen size in pixels: set by the host in headless runs, read from the window otherwise.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The control that has the keyboard, if any.</summary>
    public UiControl? SelectedControl => selected;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        layouts.Remove(c);
    }

    public override void BeforeFrameUpdate()
    {
        if (!discovered)
        {
            // Canvases enabled before this system was added announce themselves to nobody; pick them up once.
            discovered = true;
            foreach (var c in Runtime.FindAll<Canvas>(includeInactive: false))
                if (c.IsActiveAndEnabled) Register(c);
        }
        if (!Runtime.Headless && Raylib_cs.Raylib.IsWindowReady())
            ScreenSize = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        LayoutAll();
        input ??= Runtime.GetSystem<InputSystem>();
        if (input != null)
        {
            RoutePointer(input);
            Navigate(input);
        }
    }

    // ---- Layout ----

    /// <summary>Lays out every canvas for the current screen size (the frame does this; tests may call it after changes).</summary>
    public void LayoutAll()
    {
        layoutFrame++;
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            // Insertion keeps equal sort orders in the order the canvases were enabled.
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortOrder > c.SortOrder) at--;
            sorted.Insert(at, c);
            Layout(c);
        }
    }

    void Layout(Canvas canvas)
    {
        if (!layouts.TryGetValue(canvas, out var data)) layouts[canvas] = data = new CanvasLayout();
        data.elements.Clear();
        data.elementClip.Clear();
        data.clips.Clear();
        var screen = ScreenSize;
        float scale = canvas.ScaleFor(screen.X, screen.Y);
        canvas.ScaleFactor = scale;
        canvas.Size = screen / scale;
        var root = canvas.root!;
        root.rect = new UiRect(0, 0, canvas.Size.X, canvas.Size.Y);
        root.toCanvas = Matrix3x2.Identity;
        root.pivotInParent = Vector2.Zero;
        root.layoutFrame = layoutFrame;
        ArrangeStacks(canvas.SceneObject);
        VisitObject(canvas.SceneObject, root.rect, Matrix3x2.Identity, -1, data);
    }

    // A stack sets its children's places (and, fitting, its own size) before its rectangle is worked out.
    static void ArrangeStacks(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is StackLayout s && s.IsActiveAndEnabled) s.Arrange();
    }

    void VisitObject(SceneObject o, UiRect rect, Matrix3x2 m, int clip, CanvasLayout data)
    {
        var comps = o.Components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectTransform r) rt = r;
            else if (c is UiElement e && e.IsActiveAndEnabled)
            {
                data.elements.Add(e);
                data.elementClip.Add(clip);
            }
        }
        int childClip = clip;
        if (rt != null && rt.ClipChildren)
        {
            var box = CanvasBounds(rect, m);
            if (clip >= 0) box = Intersect(box, data.clips[clip]);
            data.clips.Add(box);
            childClip = data.clips.Count - 1;
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A canvas inside another is a root of its own: it lays out and draws in its own sort order.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() != null) continue;
            var crt = FindRect(child);
            if (crt != null)
            {
                ArrangeStacks(child);
                crt.Layout(rect, m, layoutFrame);
                VisitObject(child, crt.rect, crt.toCanvas, childClip, data);
            }
            else VisitObject(child, rect, m, childClip, data);
        }
    }

    static RectTransform? FindRect(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform r) return r;
        return null;
    }

    static UiRect CanvasBounds(UiRect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static UiRect Intersect(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- Raycasts ----

    /// <summary>The topmost raycast target under a screen position (pixels, Y up), or null.</summary>
    public UiElement? Raycast(Vector2 screenPosition) => Raycast(screenPosition, out _);

    UiElement? Raycast(Vector2 screenPosition, out Canvas? canvas)
    {
        for (int ci = sorted.Count - 1; ci >= 0; ci--)
        {
            var c = sorted[ci];
            if (!layouts.TryGetValue(c, out var data)) continue;
            var p = screenPosition / c.ScaleFactor;
            for (int i = data.elements.Count - 1; i >= 0; i--)
            {
                var e = data.elements[i];
                if (!e.RaycastTarget || !e.IsActiveAndEnabled) continue;
                int clip = data.elementClip[i];
                if (clip >= 0 && !data.clips[clip].Contains(p)) continue;
                if (e.HitTest(e.RectTransform.CanvasToLocal(p))) { canvas = c; return e; }
            }
        }
        canvas = null;
        return null;
    }

    /// <summary>Every raycast target under a screen position, topmost first.</summary>
    public List<UiElement> RaycastAll(Vector2 screenPosition, List<UiElement>? results = null)
    {
        results ??= new List<UiElement>();
        results.Clear();
        for (int ci = sorted.Count - 1; ci >= 0; ci--)
        {
            var c = sorted[ci];
            if (!layouts.TryGetValue(c, out var data)) continue;
            var p = screenPosition / c.ScaleFactor;
            for (int i = data.elements.Count - 1; i >= 0; i--)
            {
                var e = data.elements[i];
                int clip = data.elementClip[i];
                if (!e.RaycastTarget || (clip >= 0 && !data.clips[clip].Contains(p))) continue;
                if (e.HitTest(e.RectTransform.CanvasToLocal(p))) results.Add(e);
            }
        }
        return results;
    }

    /// <summary>Whether a screen position (pixels, Y up) is over any UI element that takes the pointer.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>Whether the mouse pointer is over any UI element that takes the pointer.</summary>
    public bool IsPointerOverUi()
    {
        input ??= Runtime.GetSystem<InputSystem>();
        return input != null && IsPointerOverUi(input.MousePosition);
    }

    // ---- Pointer routing ----

    static UiControl? ControlOf(UiElement? e, bool forDrag, bool forScroll)
    {
        for (var t = e?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UiControl c || !c.IsActiveAndEnabled) continue;
                if (forDrag && !c.HandlesDrag) continue;
                if (forScroll && !c.HandlesScroll) continue;
                return c;
            }
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    PointerEvent EventFor(Canvas? canvas, Vector2 screen, Vector2 screenDelta, Vector2 scroll)
    {
        float s = canvas?.ScaleFactor ?? 1f;
        return new PointerEvent(screen, screen / s, screenDelta / s, scroll, canvas!);
    }

    void RoutePointer(InputSystem inp)
    {
        var pos = inp.MousePosition;
        var delta = pointerKnown ? pos - lastPointer : Vector2.Zero;
        lastPointer = pos;
        pointerKnown = true;

        var hit = Raycast(pos, out var canvas);
        var over = ControlOf(hit, false, false);
        if (over != hovered)
        {
            if (hovered != null) { hovered.IsPointerInside = false; hovered.PointerExit(); }
            hovered = over;
            if (over != null) { over.IsPointerInside = true; over.PointerEnter(); }
        }

        if (inp.GetMouseButtonDown(MouseButton.Left))
        {
            pressed = over != null && over.IsInteractable ? over : null;
            dragTarget = ControlOf(hit, true, false);
            if (dragTarget != null && !dragTarget.IsInteractable) dragTarget = null;
            pressCanvas = canvas;
            pressPosition = pos;
            dragging = false;
            var selectable = pressed != null && pressed.Selectable ? pressed : null;
            if (selected != null && selected != selectable) { selected.IsSelected = false; selected.Deselect(); }
            if (selectable != null && selected != selectable) { selected = selectable; selectable.IsSelected = true; selectable.Select(); }
            else if (selectable == null) selected = null;
            if (pressed != null)
            {
                pressed.IsHeld = true;
                pressed.PointerDown(EventFor(pressCanvas, pos, Vector2.Zero, Vector2.Zero));
            }
        }
        else if (inp.GetMouseButton(MouseButton.Left) && (pressed != null || dragTarget != null))
        {
            if (!dragging && dragTarget != null && Vector2.Distance(pos, pressPosition) >= DragThreshold)
            {
                dragging = true;
                if (pressed != null && pressed != dragTarget)
                {
                    // The drag belongs to a scroll view above the pressed button: the press is cancelled, no click.
                    pressed.IsHeld = false;
                    pressed.PointerUp(EventFor(pressCanvas, pos, Vector2.Zero, Vector2.Zero));
                    pressed = null;
                }
                dragTarget.BeginDrag(EventFor(pressCanvas, pos, pos - pressPosition, Vector2.Zero));
            }
            if (dragging && dragTarget != null && dragTarget.IsActiveAndEnabled && delta != Vector2.Zero)
                dragTarget.Drag(EventFor(pressCanvas, pos, delta, Vector2.Zero));
        }

        if (inp.GetMouseButtonUp(MouseButton.Left))
        {
            var e = EventFor(pressCanvas, pos, Vector2.Zero, Vector2.Zero);
            if (pressed != null)
            {
                pressed.IsHeld = false;
                pressed.PointerUp(e);
                if (!dragging && pressed == over && pressed.IsInteractable) pressed.PointerClick(e);
            }
            if (dragging && dragTarget != null) dragTarget.EndDrag(e);
            pressed = dragTarget = null;
            dragging = false;
        }

        var wheel = inp.MouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            var target = ControlOf(hit, false, true);
            if (target != null && target.IsInteractable) target.Scroll(EventFor(canvas, pos, Vector2.Zero, wheel));
        }
    }

    /// <summary>Gives the keyboard to a control (or takes it away with null).</summary>
    public void Select(UiControl? control)
    {
        if (selected == control) return;
        if (selected != null) { selected.IsSelected = false; selected.Deselect(); }
        selected = control;
        if (control != null) { control.IsSelected = true; control.Select(); }
    }

    // ---- Drawing ----

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        if (painterFailed) return;
        if (painter == null)
        {
            try { painter = new RaylibUiPainter(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                painterFailed = true;
                Runtime.Log.Error($"UI drawing is not available: {e.Message}");
                return;
            }
        }
        ScreenSize = new Vector2(screenWidth, screenHeight);
        Draw(painter);
    }

    /// <summary>Lays out again (components may have moved things during the frame) and draws every canvas with a painter.</summary>
    public void Draw(IUiPainter target)
    {
        LayoutAll();
        var ctx = drawContext;
        ctx.painter = target;
        ctx.screenHeight = ScreenSize.Y;
        for (int ci = 0; ci < sorted.Count; ci++)
        {
            var c = sorted[ci];
            if (!layouts.TryGetValue(c, out var data)) continue;
            ctx.scale = c.ScaleFactor;
            int currentClip = -1;
            for (int i = 0; i < data.elements.Count; i++)
            {
                int clip = data.elementClip[i];
                if (clip != currentClip)
                {
                    if (currentClip >= 0) target.PopClip();
                    if (clip >= 0)
                    {
                        var r = data.clips[clip];
                        target.PushClip(r.X * ctx.scale, ScreenSize.Y - (r.Y + r.Height) * ctx.scale, r.Width * ctx.scale, r.Height * ctx.scale);
                    }
                    currentClip = clip;
                }
                var e = data.elements[i];
                ctx.Begin(e.RectTransform);
                e.Draw(ctx);
            }
            if (currentClip >= 0) target.PopClip();
        }
        DrawFocus(target);
    }

    public override void Shutdown()
    {
        painter?.Dispose();
        painter = null;
    }
}
