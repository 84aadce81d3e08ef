using Engine.Graphics;

namespace Torq.Engine.Tests.Graphics;

public class WorldTextTests
{
    /// <summary>Columns of <paramref name="t"/> that hold any lit texel.</summary>
    static int LitColumns(Texture t)
    {
        int n = 0;
        for (int x = 0; x < t.Width; x++)
            for (int y = 0; y < t.Height; y++)
                if (t.GetPixel(x, y).A > 0) { n++; break; }
        return n;
    }

    [Theory]
    [InlineData("I", "I")]
    [InlineData("kovintar", "KOVINTAR")]   // small letters draw as capitals
    [InlineData("АВЕКМНОРСТУХ", "ABEKMHOPCTYX")]
    [InlineData("A<>?B", "AB")]           // characters the font lacks take no room
    public void TextDrawsAsItsGlyphTwins(string text, string twins)
    {
        var a = new Texture(128, 32);
        var b = new Texture(128, 32);
        PixelFont.Draw(a, text);
        PixelFont.Draw(b, twins);
        Assert.Equal(b.Pixels, a.Pixels);
        Assert.True(LitColumns(a) > 0);
    }

    [Fact]
    public void TextIsCentredAndScaledToFillTheTextureWithinItsMargin()
    {
        var t = new Texture(128, 32);
        PixelFont.Draw(t, "88");
        // Two glyphs and a gap: 11 font pixels wide, 7 high; the height limits it to 4 texels a pixel (28 of 32 rows),
        // so 10 lit font columns make 40 texel columns, in the middle.
        Assert.Equal(40, LitColumns(t));
        Assert.Equal(Color.Clear, t.GetPixel(63, 16));
        Assert.True(t.GetPixel(42, 7).A > 0);        // the first 8's left side, second row
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        Assert.Equal(Color.Clear, t.GetPixel(127, 31));
    }

    [Fact]
    public void ATextIsRedrawnOnlyWhenItChanges()
    {
        using var rt = new TestRuntime();
        var text = rt.Runtime.CreateObject("Plate").AddComponent<WorldText>();
        text.Text = "AB 12";
        var renderer = text.GetComponent<MeshRenderer>()!;
        var texture = renderer.SharedMaterial!.Texture!;
        int version = texture.Version;
        text.Text = "AB 12";
        text.Color = Color.Red;
        Assert.Equal(version, texture.Version);
        Assert.Equal(Color.Red, renderer.SharedMaterial.Color);
        text.Text = "CD 34";
        Assert.Equal(version + 1, texture.Version);
        Assert.Equal("CD 34", text.DrawnText);
    }
}
