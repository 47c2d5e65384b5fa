/*
 * Checks what UI graphics work out for display: fill rectangles and slices, group alpha,
 * cross-fades, tweens and drawing order. xUnit builds a new instance for each test case, so each
 * gets its own TestHost and canvas, and Dispose ends the host afterwards. The host is a field
 * initialiser and so exists before the constructor builds the canvas. Time moves by hand through
 * Step, at 0.1 seconds a frame, which turns the expected fade values into simple arithmetic.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.UI;

public sealed class GraphicTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.1f);
    readonly Canvas m_Canvas;
    public GraphicTests() => m_Canvas = UIBuilder.Canvas("UI");
    public void Dispose() => m_Host.Dispose();

    Image MakeImage() => UIBuilder.Image(m_Canvas, "image", Anchors.Center, Vector2.Zero, new Vector2(100f, 100f), Color.White);

    /// <summary>
    /// The rectangle is in fractions of the image. Origin 1 fills from the far edge, so it starts
    /// at 1 minus the amount: a vertical 0.6 gives y = 0.4.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0f, 0.4f, 1f, 0.6f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)] // clamped
    public void Strip_fills_show_the_amount_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        Image image = MakeImage();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Rect r = image.GetFillRect();
        // Rect equality is exact, so the float error of a subtraction such as 1 - 0.6 is rounded
        // away first.
        Assert.Equal(new Rect(x, y, w, h), new Rect(MathF.Round(r.X, 4), MathF.Round(r.Y, 4), MathF.Round(r.Width, 4), MathF.Round(r.Height, 4)));
    }

    /// <summary>
    /// Angles are in degrees, counter-clockwise from the right, and a clockwise fill has a negative
    /// sweep. A quarter from the top runs from 90 down to 0: the point (0.9, 0.6) lies at about 14
    /// degrees from the centre and is inside, while (0.1, 0.6) lies at about 166 and is outside.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 90f, -90f, 0.9f, 0.6f, true)]   // from the top, clockwise a quarter: the upper right
    [InlineData(2, true, 0.25f, 90f, -90f, 0.1f, 0.6f, false)]
    [InlineData(0, false, 0.5f, -90f, 180f, 0.9f, 0.5f, true)]  // from the bottom, counter-clockwise half: the right side
    [InlineData(0, false, 0.5f, -90f, 180f, 0.1f, 0.5f, false)]
    public void A_radial_fill_is_a_slice_from_its_origin(int origin, bool clockwise, float amount, float start, float sweep,
        float px, float py, bool inside)
    {
        Image image = MakeImage();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        image.GetRadialFill(out float s, out float w);
        Assert.Equal(start, s, 3);
        Assert.Equal(sweep, w, 3);
        Assert.Equal(inside, image.IsFilledAt(new Vector2(px, py)));
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_hierarchy_unless_a_group_ignores_its_parents()
    {
        Image image = MakeImage();
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        UIBuilder.Group(m_Canvas, 0.5f);
        CanvasGroup own = UIBuilder.Group(image, 0.8f);
        // Own colour, own group and canvas group multiply: 0.5 * 0.8 * 0.5 = 0.2. Without the
        // canvas group, 0.4 is left.
        Assert.Equal(0.2f, image.DrawColor.A, 4);
        own.IgnoreParentGroups = true;
        Assert.Equal(0.4f, image.DrawColor.A, 4);
    }

    [Fact]
    public void A_new_cross_fade_replaces_the_running_one()
    {
        Image image = MakeImage();
        image.CrossFadeAlpha(0f, 1f, ignoreTimeScale: true);
        m_Host.Step(3);
        Assert.Equal(0.7f, image.RendererColor.A, 3);
        image.CrossFadeAlpha(0f, 1f, true);
        image.CrossFadeAlpha(1f, 1f, true); // the HUD's fade-in: replaces the fade-out at once
        // With game time stopped, the fade still runs because it ignores the time scale. It starts
        // from the 0.7 reached so far, so half a second brings it to 0.7 + 0.3 * 0.5 = 0.85.
        Time.TimeScale = 0f;
        m_Host.Step(5);
        Assert.Equal(0.85f, image.RendererColor.A, 3);
        m_Host.Step(5);
        Assert.Equal(1f, image.RendererColor.A, 4);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void Cross_fading_a_colour_without_alpha_keeps_the_alpha()
    {
        Image image = MakeImage();
        image.SetRendererAlpha(0.5f);
        image.CrossFadeColor(Color.Red, 0.2f, false, useAlpha: false);
        m_Host.Step(2);
        // Two frames are exactly the 0.2 second duration. The target's own alpha of 1 must not
        // replace the 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.RendererColor);
    }

    [Fact]
    public void UI_tweens_reach_their_end_values()
    {
        Image image = MakeImage();
        CanvasGroup group = UIBuilder.Group(image, 0f);
        group.TweenFade(1f, 0.5f);
        image.RectTransform.TweenAnchorPos(new Vector2(100f, -50f), 0.3f);
        image.TweenFillAmount(0.25f, 0.2f);
        // Half a second is the longest of the three durations; the shorter tweens must stay on
        // their end values without overshooting, hence the exact comparisons.
        m_Host.Step(5);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(100f, -50f), image.RectTransform.AnchoredPosition);
        Assert.Equal(0.25f, image.FillAmount);
    }

    [Fact]
    public void Graphics_are_collected_in_drawing_order_without_hidden_branches()
    {
        Image a = UIBuilder.Panel(m_Canvas, "a", Color.White);
        TextLabel b = UIBuilder.Caption(a.Transform, "b");
        Image c = MakeImage();
        Image hidden = UIBuilder.Panel(c.Transform, "hidden", Color.White);
        hidden.SceneObject.SetActive(false);
        var list = new List<Graphic>();
        m_Canvas.CollectGraphics(list);
        // A parent comes before its child, and siblings follow in creation order.
        Assert.Equal(new Graphic[] { a, b, c }, list);
    }
}
