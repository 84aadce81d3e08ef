using System.Numerics;
using Engine.Core;

namespace Engine.Graphics;

/// <summary>
/// One line of text standing in the world on a flat rectangle facing the object's +Z (a number plate's characters).
/// The text is drawn with <see cref="PixelFont"/> into a texture of its own, again only when it changes; the colour
/// tints it. The object's mesh renderer is made when the component is created.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>Size of the rectangle, metres (x wide, y high).</summary>
    public Vector2 Size = new(0.5f, 0.11f);
    /// <summary>Texture resolution, texels.</summary>
    public int TextureWidth = 128, TextureHeight = 32;

    string text = "";
    Color color = Color.White;
    Texture? texture;
    Material? material;
    string? drawn;

    public string Text
    {
        get => text;
        set { text = value ?? ""; Refresh(); }
    }

    public Color Color
    {
        get => color;
        set { color = value; Refresh(); }
    }

    /// <summary>The text as drawn into the texture so far (null before the first drawing).</summary>
    public string? DrawnText => drawn;

    protected internal override void OnCreated()
    {
        var r = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Quad(Size.X, Size.Y, "Text quad");
        texture = new Texture(Math.Max(1, TextureWidth), Math.Max(1, TextureHeight), "Text");
        material = new Material("Text", color, RenderQueue.Transparent) { Texture = texture, Smoothness = 0.2f };
        r.SharedMaterial = material;
        r.CastShadows = false;
        Refresh();
    }

    void Refresh()
    {
        if (texture == null || material == null) return;
        material.Color = color;
        if (drawn == text) return;
        PixelFont.Draw(texture, text);
        drawn = text;
    }
}
