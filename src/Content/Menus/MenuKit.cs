using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Torq.Content.Menus;

/// <summary>
/// Small builders for the menus: panels, buttons, texts and toggles placed by their centre's offset from the centre
/// of their parent, and the focus group that lets keyboard and game pad work a panel.
/// </summary>
public static class MenuKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector4 Gold = new(1f, 0.9f, 0.4f, 1f);
    public static readonly Vector4 Grey = new(0.75f, 0.78f, 0.85f, 1f);
    public static readonly Vector4 Backing = new(0.05f, 0.06f, 0.08f, 0.8f);

    public static Image Panel(Component parent, string name, Vector2 at, Vector2 size, Vector4? colour = null)
    {
        var p = Ui.Panel(parent, name, size.X, size.Y, colour);
        p.RectTransform.Place(Centre, at, size);
        return p;
    }

    public static Button Button(Component parent, string text, Vector2 at, Vector2 size, Action onClick)
    {
        var b = Ui.Button(parent, text, size.X, size.Y);
        b.SceneObject.Name = text;
        b.GetComponent<RectTransform>()!.Place(Centre, at, size);
        b.OnClick.AddListener(onClick);
        return b;
    }

    public static Label Text(Component parent, string text, Vector2 at, Vector2 size, float fontSize, Vector4? colour = null, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var l = Ui.Label(parent, text, fontSize, size.X, size.Y, align);
        l.RectTransform.Place(Centre, at, size);
        l.Color = colour ?? UiColors.White;
        return l;
    }

    public static Toggle Toggle(Component parent, string text, Vector2 at, Vector2 size)
    {
        var t = Ui.Toggle(parent, text, size.X, size.Y);
        t.SceneObject.Name = text;
        t.GetComponent<RectTransform>()!.Place(Centre, at, size);
        return t;
    }

    /// <summary>Makes <paramref name="panel"/> a focus group; <paramref name="back"/> is what Escape or pad B does there.</summary>
    public static FocusGroup Group(SceneObject panel, int priority, Action? back, UiControl? first = null)
    {
        var g = panel.AddComponent<FocusGroup>();
        g.Priority = priority;
        g.First = first;
        if (back != null) g.OnBack.AddListener(back);
        return g;
    }
}
