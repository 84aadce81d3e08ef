/*
 * Assembles widgets from a few layers of helpers. Object makes the scene object, parents it and
 * adds its rectangle; Panel, Image and Label each put one graphic on top of that; the larger
 * widgets combine these and hand the parts to a control component through its fields. Each builder
 * returns the main component, with the other parts as children below it. The wiring order matters
 * where a setter or a call acts at once on the parts already assigned, as in Toggle and Slider.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Builds UI objects in code: each call makes a scene object with a rectangle and the widget's components under a
/// parent (a canvas or another UI object), sized and centred at the given size; place it with
/// <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/>.
/// </summary>
public static class Ui
{
    public static readonly Vector4 PanelColor = new(0.1f, 0.12f, 0.16f, 0.85f);
    public static readonly Vector4 ControlColor = new(0.26f, 0.3f, 0.38f, 1f);
    public static readonly Vector4 AccentColor = new(0.2f, 0.62f, 1f, 1f);

    /// <summary>A canvas at the root of the active scene.</summary>
    public static Canvas Canvas(Runtime runtime, string name = "Canvas", float referenceWidth = 1920, float referenceHeight = 1080)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        return c;
    }

    /// <summary>An empty UI object (a group to show and hide together).</summary>
    public static RectTransform Object(Component parent, string name, float width = 100, float height = 100)
    {
        var o = new SceneObject(parent.Runtime, name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        // Anchors and pivot keep their defaults of one half, so the new rectangle sits in the
        // middle of its parent until it is placed.
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>
    /// A Vector4 colour cannot be a constant default argument, so null stands for PanelColor.
    /// Sliced drawing keeps the sprite's border unscaled, so the same picture suits panels of
    /// different sizes.
    /// </summary>
    public static Image Panel(Component parent, string name, float width, float height, Vector4? color = null)
    {
        var img = Object(parent, name, width, height).SceneObject.AddComponent<Image>();
        img.Sprite = ProceduralSprites.Panel;
        img.Type = ImageType.Sliced;
        img.Color = color ?? PanelColor;
        return img;
    }

    public static Image Image(Component parent, string name, float width, float height, Sprite? sprite = null, Vector4? color = null)
    {
        var img = Object(parent, name, width, height).SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? UiColors.White;
        return img;
    }

    public static Label Label(Component parent, string text, float fontSize = 32, float width = 400, float height = 50, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Object(parent, "Label", width, height).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    public static Button Button(Component parent, string text, float width = 240, float height = 64)
    {
        var bg = Panel(parent, "Button", width, height, ControlColor);
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        // The 16 taken off the width matches the insets of 8 on each side. At height 80 the
        // caption is at most 36 units high, and less if the text is long. Empty text creates no
        // label.
        if (text.Length > 0) Label(bg, text, FittingFontSize(text, width - 16, height * 0.45f), width, height).RectTransform.Stretch(8, 0, 8, 0);
        return button;
    }

    /// <summary>The font size, at most <paramref name="largest"/>, at which one line of <paramref name="text"/> fits <paramref name="width"/>.</summary>
    public static float FittingFontSize(string text, float width, float largest)
    {
        // Treats the text's width as proportional to its font size: a line measuring 600 at size
        // 36 with 400 available gets 36 * 400 / 600 = 24. Shrinking stops at 8, and text of no
        // width keeps the largest size, which also avoids dividing by zero.
        float w = UiFont.Metrics.Measure(text, largest);
        return w <= width || w <= 0f ? largest : MathF.Max(8f, largest * width / w);
    }

    public static Toggle Toggle(Component parent, string text, float width = 320, float height = 48)
    {
        var root = Object(parent, "Toggle", width, height);
        var toggle = root.SceneObject.AddComponent<Toggle>();
        // A square as wide as the toggle is high, placed against the left edge.
        var box = Panel(root, "Box", height, height, ControlColor);
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(height, height));
        var check = Image(box, "Checkmark", height * 0.8f, height * 0.8f, ProceduralSprites.CheckMark, AccentColor);
        check.RaycastTarget = false;
        // The setter applies the current state at once, so the check mark is hidden here because a
        // new toggle is off.
        toggle.Graphic = check;
        var label = Label(root, text, height * 0.55f, width - height - 12, height, TextAlignment.MiddleLeft);
        // The caption starts 12 units right of the box: at height 56 the left inset is 68. Stretch
        // replaces the size given above.
        label.RectTransform.Stretch(height + 12, 0, 0, 0);
        // The root has no graphic of its own, so the caption takes the pointer too, not just the
        // box.
        label.RaycastTarget = true;
        return toggle;
    }

    public static Slider Slider(Component parent, float width = 400, float height = 32)
    {
        var bg = Panel(parent, "Slider", width, height, ControlColor);
        var slider = bg.SceneObject.AddComponent<Slider>();
        // This size is only a start: the slider sets the fill's anchors and zeroes its SizeDelta
        // on each update.
        var fill = Panel(bg, "Fill", width, height, AccentColor);
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        var handle = Image(bg, "Handle", height * 1.2f, height * 1.2f, ProceduralSprites.Disc);
        handle.RaycastTarget = false;
        slider.HandleRect = handle.RectTransform;
        // The handle's anchors span the slider's height; this makes it a circle a little taller than the track.
        handle.RectTransform.SizeDelta = new Vector2(height * 1.2f, height * 0.2f);
        // The value is 0 already; the call is for its refresh. FillRect and HandleRect are plain
        // fields, so assigning them moves nothing, and this must come after both and after the
        // handle's size.
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    /// <summary>A scroll view with a clipping viewport and a content stack along the scroll axis.</summary>
    public static ScrollView ScrollView(Component parent, float width, float height, LayoutAxis axis)
    {
        var bg = Panel(parent, "ScrollView", width, height);
        var view = bg.SceneObject.AddComponent<ScrollView>();
        // The viewport fills the background and clips, while the content below it is free to be
        // larger and to move.
        var viewport = Object(bg, "Viewport").Stretch();
        viewport.ClipChildren = true;
        var content = Object(viewport, "Content", width, height);
        var stack = content.SceneObject.AddComponent<StackLayout>();
        stack.Axis = axis;
        // The stack rewrites the content's size along the axis from its children, so the size
        // given here lasts along that axis only until it is arranged.
        stack.FitContent = true;
        // The pivot lies at the starting end, left or top, so content that grows extends away from
        // the first child instead of shifting it.
        if (axis == LayoutAxis.Horizontal) content.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, height));
        else content.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(width, height));
        view.Viewport = viewport;
        view.Content = content;
        // Only the stacking axis scrolls; ScrollView leaves the other at zero movement.
        view.Horizontal = axis == LayoutAxis.Horizontal;
        view.Vertical = axis == LayoutAxis.Vertical;
        return view;
    }

    public static InputField InputField(Component parent, string placeholder, float width = 400, float height = 56)
    {
        var bg = Panel(parent, "InputField", width, height, ControlColor);
        var field = bg.SceneObject.AddComponent<InputField>();
        var text = Label(bg, "", height * 0.5f, width, height, TextAlignment.MiddleLeft);
        text.RectTransform.Stretch(12, 0, 12, 0);
        // The hint has the same insets, font size and alignment as the text, so it stands exactly
        // where typed characters will appear.
        var hint = Label(bg, placeholder, height * 0.5f, width, height, TextAlignment.MiddleLeft);
        hint.RectTransform.Stretch(12, 0, 12, 0);
        hint.Color = new Vector4(1, 1, 1, 0.45f);
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// Adds only a rectangle and the component, with no background panel or child objects made
    /// here.
    /// </summary>
    public static ColorPicker ColorPicker(Component parent, float width = 360, float height = 300)
    {
        var rt = Object(parent, "ColorPicker", width, height);
        return rt.SceneObject.AddComponent<ColorPicker>();
    }
}
