/*
 * Checks dragging, clamping and coasting of a vertical scroll list. The constructor builds a 600
 * high viewport with 1000 units of content, which leaves 400 units to scroll, and each test then
 * moves the pointer through TestHost. The content's anchored y runs from 0 at the top to 400 at
 * the end, while the normalized position runs the other way, from 1 to 0.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    readonly TestHost m_Host = new();
    readonly ScrollRect m_Scroll;
    readonly RectTransform m_Content;

    public ScrollRectTests()
    {
        Canvas canvas = UIBuilder.Canvas("UI");
        // A 400x600 viewport in the middle of the screen, with 1000 units of content hanging from its top.
        Image view = UIBuilder.Image(canvas, "view", Anchors.Center, Vector2.Zero, new Vector2(400f, 600f), Color.White);
        view.SceneObject.AddComponent<RectMask>();
        m_Content = UIBuilder.Rect(view, "content", Anchors.Top, Vector2.Zero, new Vector2(400f, 1000f));
        m_Scroll = view.SceneObject.AddComponent<ScrollRect>();
        m_Scroll.Content = m_Content;
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Dragging_moves_the_content_within_its_bounds()
    {
        Assert.Equal(1f, m_Scroll.NormalizedPosition.Y);
        m_Host.Press(new Vector2(270f, 480f));
        m_Host.MovePointer(new Vector2(270f, 580f), frames: 4); // up by 100 px = 200 canvas units
        // Halfway through the 400 units, so the normalized position is 1 - 200 / 400 = 0.5.
        Assert.Equal(200f, m_Content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, m_Scroll.NormalizedPosition.Y, 3);
        m_Host.MovePointer(new Vector2(270f, 900f), frames: 2); // far past the end
        // The pointer has gone 420 pixels, or 840 units, from the press, but the content stops at
        // its end.
        Assert.Equal(400f, m_Content.AnchoredPosition.Y, 3);
        m_Host.MovePointer(new Vector2(300f, 900f)); // horizontal drags do nothing on a vertical list
        Assert.Equal(0f, m_Content.AnchoredPosition.X);
        m_Host.Release();
    }

    [Fact]
    public void A_release_while_moving_coasts_and_slows_down()
    {
        m_Host.Press(new Vector2(270f, 480f));
        m_Host.MovePointer(new Vector2(270f, 500f), frames: 4);
        m_Host.Release();
        float atRelease = m_Content.AnchoredPosition.Y;
        m_Host.Step(10);
        float later = m_Content.AnchoredPosition.Y;
        Assert.True(later > atRelease);
        // The drag covered 40 units in 4 frames, which at 60 frames a second is 600 units a
        // second; coasting must be slower than that.
        Assert.True(m_Scroll.Velocity.Y < 600f);
        // Setting the position takes effect at once, even though the list was still coasting.
        m_Scroll.NormalizedPosition = new Vector2(0f, 0f);
        Assert.Equal(400f, m_Content.AnchoredPosition.Y, 3);
    }
}
