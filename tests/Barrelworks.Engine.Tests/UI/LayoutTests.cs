/*
 * Checks where the layout puts UI elements, from the canvas scale down to anchors, stretching,
 * transforms and stacks. Each test builds a small hierarchy with UIBuilder, runs a frame where the
 * canvas or a stack has to settle, and compares the resulting rectangles. The numbers assume a
 * reference resolution of 1080x1920, with y growing upwards from the bottom left corner. At the
 * 540x960 screen used by default, one canvas unit is half a pixel.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    readonly TestHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Without a match value the smaller of the two ratios wins. For 1080x960 these are 1 and 0.5,
    /// so the scale is 0.5 and the canvas measures 2160x1920. The blended row gives the square root
    /// of 1 * 0.5, about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 960, 0.5f)]   // wider screen: the reference height fills it, the canvas grows wider
    [InlineData(540, 1170, 0.5f)]   // taller screen: the reference width fills it, the canvas grows taller
    [InlineData(1080, 960, 0.7071068f, 0.5f)] // blended: halfway (in log space) between 1 and 0.5
    public void The_canvas_scale_factor_follows_the_screen_against_the_reference_resolution(int w, int h, float scale, float? match = null)
    {
        Screen.Width = w;
        Screen.Height = h;
        Canvas canvas = UIBuilder.Canvas("HUD");
        if (match is { } m)
        {
            canvas.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
            canvas.MatchWidthOrHeight = m;
        }
        m_Host.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        float cw = w / canvas.ScaleFactor, ch = h / canvas.ScaleFactor;
        Assert.Equal(new Vector2(cw, ch), canvas.Size);
        Assert.Equal(Round(new Rect(0f, 0f, cw, ch)), Round(canvas.RectTransform.CanvasRect));
    }

    [Fact]
    public void Anchors_pivot_and_size_place_an_element_in_canvas_units_and_screen_pixels()
    {
        Canvas canvas = UIBuilder.Canvas("HUD");
        RectTransform corner = UIBuilder.Rect(canvas, "corner", Anchors.TopRight, new Vector2(-10f, -20f), new Vector2(100f, 50f));
        // The pivot follows the anchor, so the offset moves the top right corner to (1070, 1900).
        // Taking off the size of 100x50 gives the lower left corner (970, 1850).
        Assert.Equal(new Rect(970f, 1850f, 100f, 50f), Round(corner.CanvasRect));
        Assert.Equal(new Rect(485f, 925f, 50f, 25f), Round(corner.ScreenRect));

        RectTransform inset = UIBuilder.Stretched(corner.Transform, "inset").Stretch(left: 10f, bottom: 5f, right: 20f, top: 15f);
        // The margins count inwards from the parent: 970 + 10 and 1850 + 5 for the corner, then
        // 100 - 30 and 50 - 20 for the size.
        Assert.Equal(new Rect(980f, 1855f, 70f, 30f), Round(inset.CanvasRect));
    }

    [Fact]
    public void Ui_built_in_a_scene_builder_under_a_bare_canvas_lays_out_as_ui_built_at_run_time()
    {
        // Adds the Canvas component directly instead of calling UIBuilder.Canvas, so the element
        // is created under a canvas that nobody has configured.
        static RectTransform Build(string name)
        {
            SceneObject root = SceneObject.Create(name);
            Canvas canvas = root.AddComponent<Canvas>();
            return UIBuilder.Rect(canvas, "bar", Anchors.Top, new Vector2(0f, -170f), new Vector2(860f, 150f));
        }

        RectTransform? built = null;
        // The same function runs inside the scene builder here and directly below, so a difference
        // between the two rectangles can only come from when it ran.
        Scenes.Register(0, "hud", () => built = Build("scene HUD"));
        Scenes.LoadNow(0);
        m_Host.Step();
        RectTransform live = Build("live HUD");
        m_Host.Step();

        // Centred at the top: x = 540 - 430 = 110, and the top edge lies 170 below 1920.
        Assert.Equal(new Rect(110f, 1920f - 170f - 150f, 860f, 150f), Round(live.CanvasRect));
        Assert.Equal(Round(live.CanvasRect), Round(built!.CanvasRect));
    }

    [Fact]
    public void Children_keep_their_anchored_positions_when_the_parent_changes_size()
    {
        Canvas canvas = UIBuilder.Canvas("HUD");
        RectTransform panel = UIBuilder.Rect(canvas, "panel", Anchors.BottomLeft, new Vector2(100f, 100f), new Vector2(400f, 200f));
        RectTransform child = UIBuilder.Rect(panel, "child", Anchors.TopRight, new Vector2(-5f, -5f), new Vector2(10f, 10f));
        RectTransform fill = UIBuilder.Stretched(panel.Transform, "fill");

        // No frame is stepped after this change, so the rectangles below must already reflect the
        // new size when they are read.
        panel.SizeDelta = new Vector2(600f, 300f);

        Assert.Equal(new Vector2(-5f, -5f), child.AnchoredPosition);
        // The child's right and top edges stay 5 inside the panel's corner, and its own size is
        // 10, hence the 15.
        Assert.Equal(new Rect(100f + 600f - 15f, 100f + 300f - 15f, 10f, 10f), Round(child.CanvasRect));
        Assert.Equal(new Rect(100f, 100f, 600f, 300f), Round(fill.CanvasRect));
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_to_the_rectangle_and_to_hits()
    {
        Canvas canvas = UIBuilder.Canvas("HUD");
        RectTransform box = UIBuilder.Rect(canvas, "box", Anchors.Center, Vector2.Zero, new Vector2(100f, 20f));
        box.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Scaling works around the centre pivot (540, 960), so 200x40 spans 440 to 640 and 940 to
        // 980.
        Assert.Equal(new Rect(440f, 940f, 200f, 40f), Round(box.CanvasRect));

        box.Transform.LocalRotation = QuaternionUtil.Euler(new Vector3(0f, 0f, 90f));
        // After the quarter turn the long side is vertical. The point 90 above the centre is now
        // inside, and the one 90 to the right, inside before the turn, is out.
        Assert.True(box.ContainsCanvasPoint(new Vector2(540f, 960f + 90f)));
        Assert.False(box.ContainsCanvasPoint(new Vector2(540f + 90f, 960f)));
    }

    [Fact]
    public void A_stack_lines_up_its_active_children_with_spacing_and_padding_and_can_fit_them()
    {
        Canvas canvas = UIBuilder.Canvas("HUD");
        RectTransform list = UIBuilder.Rect(canvas, "list", Anchors.Top, Vector2.Zero, new Vector2(500f, 10f));
        RectTransform a = UIBuilder.Rect(list, "a", Anchors.Center, Vector2.Zero, new Vector2(400f, 100f));
        RectTransform hidden = UIBuilder.Rect(list, "hidden", Anchors.Center, Vector2.Zero, new Vector2(400f, 999f));
        RectTransform b = UIBuilder.Rect(list, "b", Anchors.Center, Vector2.Zero, new Vector2(300f, 50f));
        hidden.SceneObject.SetActive(false);
        // Added after one child was hidden; the hidden child's height of 999 would show at once in
        // b's position and in the fitted height.
        StackLayout stack = list.SceneObject.AddComponent<StackLayout>();
        stack.Spacing = 10f;
        stack.Padding = 20f;
        stack.FitContent = true;
        m_Host.Step();
        Assert.Equal(new Vector2(0f, -20f), a.AnchoredPosition);
        // Padding 20, then a's height 100, then spacing 10 put b at 130 below the top. Adding b's
        // 50 and the lower padding gives the fitted height of 200.
        Assert.Equal(new Vector2(0f, -130f), b.AnchoredPosition);
        Assert.Equal(200f, list.Height);
        // The children were created with centre anchors, yet a's top edge is at 1900, 20 below the
        // list's top: the stack anchors them to the top itself.
        Assert.Equal(new Rect(340f, 1800f, 400f, 100f), Round(a.CanvasRect));
    }

    /// <summary>
    /// Rect compares its floats exactly, so two decimals are kept to ignore rounding noise.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
