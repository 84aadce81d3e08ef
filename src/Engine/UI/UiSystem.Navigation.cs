using System.Numerics;
using Engine.Input;

namespace Engine.UI;

// Keyboard and game-pad navigation of the focus groups, and the frame drawn around the focused control.
public sealed partial class UiSystem
{
    /// <summary>Names of the navigation inputs in the binding table (arrows or D-pad, Enter or pad A, Escape or pad B).</summary>
    public const string NavUp = "UiUp", NavDown = "UiDown", NavLeft = "UiLeft", NavRight = "UiRight", NavSubmit = "UiSubmit", NavCancel = "UiCancel";

    /// <summary>Share of a slider's range one left or right press moves it.</summary>
    public float SliderStep = 0.1f;

    /// <summary>Colour of the frame around the focused control.</summary>
    public Vector4 FocusColor = new(1f, 0.82f, 0.2f, 1f);

    readonly List<FocusGroup> groups = new();
    readonly List<UiControl> candidates = new();
    long groupCounter;
    UiControl? focused;
    FocusGroup? focusGroup;
    bool searchedEmpty;

    /// <summary>The control the keyboard and pad act on, if any.</summary>
    public UiControl? FocusedControl => focused;

    /// <summary>The group that has the keys now, if any.</summary>
    public FocusGroup? ActiveFocusGroup => focusGroup;

    /// <summary>Whether Escape or pad B went to a focus group's back action this frame (scene keys then leave it alone).</summary>
    public bool BackTakenThisFrame { get; private set; }

    internal void Register(FocusGroup g)
    {
        g.enabledOrder = ++groupCounter;
        if (!groups.Contains(g)) groups.Add(g);
    }

    internal void Unregister(FocusGroup g) => groups.Remove(g);

    FocusGroup? TopGroup()
    {
        FocusGroup? top = null;
        foreach (var g in groups)
        {
            if (!g.IsActiveAndEnabled) continue;
            if (top == null || g.Priority > top.Priority || (g.Priority == top.Priority && g.enabledOrder > top.enabledOrder)) top = g;
        }
        return top;
    }

    static bool IsUnder(UiControl c, FocusGroup g)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t == g.Transform) return true;
        return false;
    }

    static bool Navigable(UiControl c) => c is Button or Toggle or Slider && c.IsInteractable && c.SceneObject.ActiveInHierarchy;

    void Candidates(FocusGroup g)
    {
        candidates.Clear();
        foreach (var c in g.SceneObject.GetComponentsInChildren<UiControl>(includeInactive: false))
            if (Navigable(c) && c.GetComponent<RectTransform>() != null) candidates.Add(c);
    }

    static Vector2 CenterOf(UiControl c) => c.GetComponent<RectTransform>()!.CanvasCenter;

    void Navigate(InputSystem inp)
    {
        BackTakenThisFrame = false;
        var group = TopGroup();
        if (group != focusGroup) { focusGroup = group; focused = null; searchedEmpty = false; }
        if (group == null) { focused = null; return; }
        // A group with nothing to focus is searched again only when a key comes, so idle frames stay cheap.
        if ((focused == null || focused.IsDestroyed || !Navigable(focused) || !IsUnder(focused, group)) && (!searchedEmpty || AnyNavigation(inp)))
        {
            Candidates(group);
            focused = group.First != null && candidates.Contains(group.First) ? group.First : TopLeft();
            searchedEmpty = focused == null;
        }

        if (Pressed(inp, NavCancel, Key.Escape))
        {
            if (group.OnBack.ListenerCount > 0) { BackTakenThisFrame = true; group.OnBack.Invoke(); }
            return;
        }
        if (focused == null) return;
        if (Pressed(inp, NavSubmit, Key.Enter) || inp.GetKeyDown(Key.KeypadEnter))
        {
            switch (focused)
            {
                case Button b: b.Click(); break;
                case Toggle t: t.IsOn = !t.IsOn; break;
            }
            return;
        }
        var dir = Vector2.Zero;
        if (Repeated(inp, NavUp, Key.UpArrow)) dir = Vector2.UnitY;
        else if (Repeated(inp, NavDown, Key.DownArrow)) dir = -Vector2.UnitY;
        else if (Repeated(inp, NavLeft, Key.LeftArrow)) dir = -Vector2.UnitX;
        else if (Repeated(inp, NavRight, Key.RightArrow)) dir = Vector2.UnitX;
        if (dir == Vector2.Zero) return;
        if (focused is Slider s && dir.Y == 0f)
        {
            s.Value += dir.X * SliderStep * (s.MaxValue - s.MinValue);
            return;
        }
        Candidates(group);
        focused = Nearest(focused, dir) ?? focused;
    }

    static bool AnyNavigation(InputSystem inp) =>
        inp.AnyKey || PadPressed(inp, NavUp) || PadPressed(inp, NavDown) || PadPressed(inp, NavLeft) || PadPressed(inp, NavRight) || PadPressed(inp, NavSubmit);

    // The key's press, or the press of the pad button bound to the named input (when the binding table has it).
    static bool Pressed(InputSystem inp, string name, Key key) => inp.GetKeyDown(key) || PadPressed(inp, name);

    // As Pressed, with the key's own repeat while it is held.
    static bool Repeated(InputSystem inp, string name, Key key) => inp.GetKeyRepeat(key) || PadPressed(inp, name);

    static bool PadPressed(InputSystem inp, string name) => inp.Map.Find(name) != null && inp.GetButtonDown(name);

    UiControl? TopLeft()
    {
        UiControl? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            var p = CenterOf(c);
            // Rows first (top to bottom), then left to right within a row.
            float score = -p.Y * 10f + p.X;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>
    /// The candidate nearest in a direction: distance along it plus twice the distance across it, among the controls
    /// that share a row (or a column, going up and down) with <paramref name="from"/> when there are any, so Right in
    /// a grid stays in its row rather than jumping to a nearer control on the row above.
    /// </summary>
    UiControl? Nearest(UiControl from, Vector2 dir)
    {
        var origin = CenterOf(from);
        var (fromLow, fromHigh) = AcrossSpan(from, dir);
        UiControl? best = null, bestInLine = null;
        float bestScore = float.MaxValue, bestInLineScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = CenterOf(c) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
            var (low, high) = AcrossSpan(c, dir);
            if (low < fromHigh && high > fromLow && score < bestInLineScore) { bestInLineScore = score; bestInLine = c; }
        }
        return bestInLine ?? best;
    }

    // The control's extent on the canvas across a direction: its vertical span for Left and Right, its horizontal
    // span for Up and Down.
    static (float Low, float High) AcrossSpan(UiControl c, Vector2 dir)
    {
        var rt = c.GetComponent<RectTransform>()!;
        var r = rt.Rect;
        var m = rt.LocalToCanvas;
        bool horizontal = dir.Y == 0f;
        float low = float.MaxValue, high = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = Vector2.Transform(new Vector2(k % 2 == 0 ? r.X : r.X + r.Width, k < 2 ? r.Y : r.Y + r.Height), m);
            float v = horizontal ? p.Y : p.X;
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        return (low, high);
    }

    void DrawFocus(IUiPainter target)
    {
        if (focused == null || focused.IsDestroyed || !focused.IsActiveAndEnabled) return;
        var rt = focused.GetComponent<RectTransform>();
        if (rt == null) return;
        float scale = 1f;
        for (var t = focused.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) { scale = c.ScaleFactor; break; }
        var ctx = drawContext;
        ctx.painter = target;
        ctx.scale = scale;
        ctx.screenHeight = ScreenSize.Y;
        ctx.Begin(rt);
        var r = rt.Rect;
        // Three screen pixels thick, in the element's own units.
        float w = 3f / MathF.Max(ctx.ElementScale, 0.01f);
        float x0 = r.X - w, y0 = r.Y - w, x1 = r.X + r.Width + w, y1 = r.Y + r.Height + w;
        ctx.FillRect(x0, y1 - w, x1, y1, FocusColor);
        ctx.FillRect(x0, y0, x1, y0 + w, FocusColor);
        ctx.FillRect(x0, y0, x0 + w, y1, FocusColor);
        ctx.FillRect(x1 - w, y0, x1, y1, FocusColor);
    }
}
