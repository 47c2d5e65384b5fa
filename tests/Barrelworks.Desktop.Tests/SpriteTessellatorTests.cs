/*
 * Checks the triangle lists made for sprites and filled images, mostly by comparing areas. A test
 * gets the full outline from Shape and the filled part from Build, then sums both with the same
 * helper. Points are fractions of the box, so a full rectangle has area 1 whatever its size in
 * pixels.
 */
using System.Numerics;
using Barrelworks.Desktop.Rendering;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Desktop.Tests;

public sealed class SpriteTessellatorTests : IDisposable
{
    readonly TestHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Sums half the cross product of each three points in a row. The absolute value makes winding
    /// irrelevant, but overlapping triangles count twice: (0,0), (1,0), (0,1) gives 0.5.
    /// </summary>
    static float Area(List<Vector2> t)
    {
        float a = 0f;
        for (int i = 0; i + 2 < t.Count; i += 3)
            a += MathF.Abs((t[i + 1].X - t[i].X) * (t[i + 2].Y - t[i].Y) - (t[i + 2].X - t[i].X) * (t[i + 1].Y - t[i].Y)) * 0.5f;
        return a;
    }

    static Image MakeImage(Sprite? sprite, FillMethod method, float amount)
    {
        Image image = SceneObject.Create("Image").AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        return image;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.6f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial360, 0f)]
    public void A_fill_shows_the_fill_amount_of_the_shape(FillMethod method, float amount)
    {
        // Strips of a rectangle, pie slices of a circle: both cover exactly the fill amount of the area.
        Sprite? sprite = method == FillMethod.Radial360 ? Sprites.Circle : null;
        var full = new List<Vector2>();
        SpriteTessellator.Shape(sprite, new Vector2(100f, 100f), full);
        var triangles = new List<Vector2>();
        new SpriteTessellator().Build(MakeImage(sprite, method, amount), new Vector2(100f, 100f), triangles);
        // Measured against the tessellated shape, not the ideal circle, so the error of its
        // straight edges cancels out. A fill of 0 expects no area at all.
        Assert.Equal(amount * Area(full), Area(triangles), 3);
    }

    [Fact]
    public void A_radial_ring_fill_keeps_the_ring_and_the_pie_slice()
    {
        Image image = MakeImage(Sprites.Ring(0.5f), FillMethod.Radial360, 0.4f);
        // Origin 2 starts at the top. A fill of 0.4 sweeps 144 degrees, less than a half turn, so
        // every point must stay right of the centre.
        image.FillOrigin = 2;
        var full = new List<Vector2>();
        SpriteTessellator.Shape(image.Sprite, new Vector2(200f, 200f), full);
        var part = new List<Vector2>();
        new SpriteTessellator().Build(image, new Vector2(200f, 200f), part);
        Assert.Equal(0.4f * Area(full), Area(part), 3);
        // Clockwise from the top: the filled part is on the right half, nothing of it on the far left.
        foreach (Vector2 p in part) Assert.True(p.X >= 0.5f - 1e-4f, $"point {p} is left of the centre");
    }

    [Fact]
    public void Preserve_aspect_letterboxes_a_wide_icon_in_a_square()
    {
        // An aspect of 2 takes the full width and half the height, leaving 0.5 to split into 0.25
        // above and below.
        Rect r = SpriteTessellator.FitAspect(2f, new Vector2(100f, 100f));
        Assert.Equal(new Rect(0f, 0.25f, 1f, 0.5f), r);
    }

    [Fact]
    public void A_rounded_rect_covers_less_than_its_box_but_most_of_it()
    {
        var t = new List<Vector2>();
        SpriteTessellator.Shape(Sprites.RoundedRect(20f), new Vector2(200f, 100f), t);
        // That is about 343 of 20000, so the expected share is about 0.983, compared to two
        // decimals.
        float area = Area(t);
        // Four corners of radius 20 cut (4 - pi) * 20^2 out of 200 x 100.
        Assert.Equal(1f - (4f - MathF.PI) * 400f / 20000f, area, 2);
    }
}
