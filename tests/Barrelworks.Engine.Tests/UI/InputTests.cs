/*
 * Drives buttons and a slider through simulated pointer input and checks who receives it. TestHost
 * presses, moves, releases or taps at screen pixels, while the UI is laid out in canvas units of
 * twice that density, so each expected hit depends on converting between the two. Buttons append
 * their name to m_Clicks, which makes both the receiver and the order of clicks visible. Presses
 * the UI does not take are observed through the Touch events and the Input flags.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.UI;

public sealed class InputTests : IDisposable
{
    readonly TestHost m_Host = new();
    readonly List<string> m_Clicks = new();
    public void Dispose() => m_Host.Dispose();

    // Screen pixels are half the canvas units (540x960 against 1080x1920).
    static readonly Vector2 Middle = new(270f, 480f);

    /// <summary>
    /// The position is the button's lower left corner. At (440, 860) with size 200 it spans 440 to
    /// 640 and 860 to 1060, so its centre (540, 960) is the screen point Middle.
    /// </summary>
    Button MakeButton(Component parent, string name, Vector2 canvasPos, Vector2 size) =>
        UIBuilder.Button(parent, name, Anchors.BottomLeft, canvasPos, size, Color.White, onClick: () => m_Clicks.Add(name));

    [Fact]
    public void Of_overlapping_buttons_the_one_drawn_last_takes_the_click()
    {
        Canvas canvas = UIBuilder.Canvas("UI");
        MakeButton(canvas, "under", new Vector2(500f, 900f), new Vector2(300f, 300f));
        MakeButton(canvas, "over", new Vector2(650f, 900f), new Vector2(300f, 300f));
        m_Host.Click(new Vector2(350f, 500f)); // canvas (700, 1000): both are there
        m_Host.Click(new Vector2(280f, 500f)); // canvas (560, 1000): only the lower one
        Assert.Equal(new[] { "over", "under" }, m_Clicks);
    }

    [Fact]
    public void A_higher_sort_order_wins_whatever_the_creation_order()
    {
        // The canvas with the higher order is created first, so a rule that favoured the newest
        // canvas would fail the first click.
        Canvas top = UIBuilder.Canvas("Top", sortOrder: 10);
        Canvas bottom = UIBuilder.Canvas("Bottom", sortOrder: 0);
        MakeButton(top, "top", new Vector2(440f, 860f), new Vector2(200f, 200f));
        MakeButton(bottom, "bottom", new Vector2(440f, 860f), new Vector2(200f, 200f));
        m_Host.Click(Middle);
        // Now below the other canvas's 0, so the same point must go to the other button. The order
        // is therefore read anew after a change, not fixed at creation.
        top.SortOrder = -1;
        m_Host.Click(Middle);
        Assert.Equal(new[] { "top", "bottom" }, m_Clicks);
    }

    [Theory]
    [InlineData("raycast panel", false)]
    [InlineData("no raycast panel", true)]
    [InlineData("group not blocking", true)]
    [InlineData("group not interactable", false)]
    [InlineData("button not interactable", false)]
    public void What_lies_on_top_decides_whether_a_button_gets_the_press(string cover, bool clicked)
    {
        Canvas canvas = UIBuilder.Canvas("UI");
        Button button = MakeButton(canvas, "button", new Vector2(440f, 860f), new Vector2(200f, 200f));
        switch (cover)
        {
            // The panel is fully transparent and still blocks: RaycastTarget decides whether it
            // takes the press, not its visibility.
            case "raycast panel": UIBuilder.Panel(canvas, "cover", Color.Clear); break;
            case "no raycast panel": UIBuilder.Panel(canvas, "cover", Color.Clear).RaycastTarget = false; break;
            case "group not blocking":
                Image panel = UIBuilder.Panel(canvas, "cover", Color.Clear);
                // The group sits on the cover alone, so the cover stops catching presses while the
                // button below keeps working.
                UIBuilder.Group(panel).BlocksRaycasts = false;
                break;
            // Here the group is on the canvas, an ancestor of the button, so its setting has to
            // reach down the hierarchy.
            case "group not interactable": UIBuilder.Group(canvas).Interactable = false; break;
            case "button not interactable": button.Interactable = false; break;
        }
        m_Host.Click(Middle);
        Assert.Equal(clicked, m_Clicks.Count == 1);
    }

    [Fact]
    public void A_press_on_a_button_is_captured_and_not_seen_by_the_game()
    {
        Canvas canvas = UIBuilder.Canvas("UI");
        Button button = MakeButton(canvas, "button", new Vector2(440f, 860f), new Vector2(200f, 200f));
        int fingerDowns = 0;
        Touch.FingerDown += _ => fingerDowns++;

        m_Host.Press(Middle);
        Assert.True(Input.PointerCapturedByUI);
        Assert.True(button.IsPressed);
        Assert.Equal(0, fingerDowns);
        m_Host.Release();
        // The capture must outlast the release; otherwise game code that reads the flag in that
        // frame would take the end of a button press for its own.
        Assert.True(Input.PointerCapturedByUI); // through the frame of the release
        m_Host.Step();
        Assert.False(Input.PointerCapturedByUI);

        // Pixel (20, 20) is canvas (40, 40), well outside the button.
        m_Host.Click(new Vector2(20f, 20f)); // away from the button: a press on the game
        Assert.Equal(1, fingerDowns);
        Assert.Equal(new[] { "button" }, m_Clicks);
    }

    [Fact]
    public void A_tap_between_two_frames_clicks_a_button_or_is_a_down_and_up_on_the_game_in_one_frame()
    {
        Canvas canvas = UIBuilder.Canvas("UI");
        MakeButton(canvas, "button", new Vector2(440f, 860f), new Vector2(200f, 200f));
        var fingers = new List<string>();
        Touch.FingerDown += _ => fingers.Add("down");
        Touch.FingerUp += _ => fingers.Add("up");

        // Press and release both fall within one frame, so both flags are set together and neither
        // may be lost.
        m_Host.Tap(Middle);
        Assert.Equal(new[] { "button" }, m_Clicks);
        Assert.True(Input.PointerDown && Input.PointerUp && Input.PointerCapturedByUI);
        // The captured tap raises neither finger event, not even the up.
        Assert.Empty(fingers);

        m_Host.Tap(new Vector2(20f, 20f));
        Assert.True(Input.PointerDown && Input.PointerUp && !Input.PointerCapturedByUI);
        Assert.Equal(new[] { "down", "up" }, fingers);
        m_Host.Step();
        Assert.False(Input.PointerDown || Input.PointerUp); // reported once
        Assert.Equal(new[] { "button" }, m_Clicks);
    }

    [Fact]
    public void Only_a_release_over_the_pressed_button_clicks_it()
    {
        Canvas canvas = UIBuilder.Canvas("UI");
        MakeButton(canvas, "a", new Vector2(440f, 860f), new Vector2(200f, 200f));
        MakeButton(canvas, "b", new Vector2(100f, 100f), new Vector2(200f, 200f));

        m_Host.Press(Middle);
        m_Host.MovePointer(new Vector2(100f, 100f)); // over b
        // Pixel (100, 100) is canvas (200, 200), inside b. Neither button is clicked: a lost the
        // pointer, and b never received the press.
        m_Host.Release();
        Assert.Empty(m_Clicks);

        m_Host.Press(new Vector2(100f, 100f));
        // Canvas (1000, 100) is outside b. Leaving does not cancel the press, so coming back
        // before the release still counts as a click.
        m_Host.MovePointer(new Vector2(500f, 50f));
        m_Host.MovePointer(new Vector2(110f, 110f));
        m_Host.Release();
        Assert.Equal(new[] { "b" }, m_Clicks);
    }

    [Fact]
    public void A_slider_jumps_to_the_press_and_follows_the_drag_within_its_range()
    {
        Canvas canvas = UIBuilder.Canvas("UI");
        // 800 canvas units wide from x = 140: screen x 70 .. 470.
        Slider slider = UIBuilder.Slider(canvas, "slider", Anchors.BottomLeft, new Vector2(140f, 930f), new Vector2(800f, 60f),
            Color.Gray, Color.Green, Color.White);
        slider.MinValue = 10f;
        slider.MaxValue = 20f;
        var seen = new List<float>();
        // Added after the range is set, so the list holds just the values that come from the drag.
        slider.OnValueChanged.AddListener(seen.Add);

        // The press is 100 of the bar's 400 pixels along, a quarter of the range: 10 + 0.25 * 10 =
        // 12.5.
        m_Host.Press(new Vector2(170f, 480f));
        Assert.Equal(12.5f, slider.Value, 3);
        m_Host.MovePointer(new Vector2(370f, 400f)); // off the bar vertically: still dragging
        Assert.Equal(17.5f, slider.Value, 3);
        // Pixel 530 lies past the bar's right end at 470, so the value stops at the maximum.
        m_Host.MovePointer(new Vector2(530f, 480f));
        m_Host.Release();
        Assert.Equal(20f, slider.Value);
        // Three values for one press and two moves: the release itself reports no further change.
        Assert.Equal(new[] { 12.5f, 17.5f, 20f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);

        slider.Interactable = false;
        // This press would set 12.5 again if the slider still took input.
        m_Host.Click(new Vector2(170f, 480f));
        Assert.Equal(20f, slider.Value);
    }
}
