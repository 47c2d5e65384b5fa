/*
 * Drives the demo scene on a headless host. The field initializer makes the host first, then the
 * constructor registers and loads the scene and steps three frames before it looks up the
 * DemoMotion that the tests read. Pointer positions come from the components' own screen
 * rectangles, so the tests hold wherever the layout puts them.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Content.Scenes;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Dev;

namespace Barrelworks.Desktop.Tests;

/// <summary>The demo scene, headless: its button, gauge and slider do what they show.</summary>
public sealed class DemoSceneTests : IDisposable
{
    readonly TestHost m_Host = new();
    readonly DemoMotion m_Demo;

    public DemoSceneTests()
    {
        Scenes.Register(SceneIndex.Demo, "Demo", DemoScene.Build);
        Scenes.LoadNow(SceneIndex.Demo);
        m_Host.Step(3);
        m_Demo = Objects.Find<DemoMotion>()!;
    }

    public void Dispose() => m_Host.Dispose();

    static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void Clicking_the_button_counts_and_plays_the_chime()
    {
        m_Host.Click(CentreOf(m_Demo.Button!));
        Assert.Equal(1, m_Demo.Clicks);
        Assert.Single(m_Host.Audio.Played);
        // The count and the sound are checked straight after the click, the label only once two
        // more frames have run.
        m_Host.Step(2);
        Assert.Equal("x4", m_Demo.Label!.Text);
    }

    [Fact]
    public void A_press_beside_the_button_does_not_click_it()
    {
        Rect r = m_Demo.Button!.GetComponent<RectTransform>()!.ScreenRect;
        m_Host.Click(new Vector2(r.XMax + 30f, r.Center.Y));
        Assert.Equal(0, m_Demo.Clicks);
        Assert.Empty(m_Host.Audio.Played);
    }

    [Fact]
    public void The_gauge_moves_and_its_label_follows()
    {
        float before = m_Demo.Fill!.FillAmount;
        m_Host.StepSeconds(1f);
        float after = m_Demo.Fill.FillAmount;
        Assert.NotEqual(before, after);
        // The label rounds halves to the even number: a fill of 0.625 gives 62.5 and so "62%", not
        // "63%".
        Assert.Equal(Numbers.RoundHalfEven(after * 100f) + "%", m_Demo.Percent!.Text);
    }

    [Fact]
    public void Dragging_the_slider_changes_the_marching_speed()
    {
        Slider slider = Objects.Find<Slider>()!;
        Rect r = slider.GetComponent<RectTransform>()!.ScreenRect;
        m_Host.Press(new Vector2(r.XMin + r.Width * 0.5f, r.Center.Y));
        // Ends one pixel inside the right edge, which must still bring the slider above 0.9.
        m_Host.MovePointer(new Vector2(r.XMax - 1f, r.Center.Y), frames: 5);
        m_Host.Release();
        Assert.True(slider.NormalizedValue > 0.9f, $"slider at {slider.NormalizedValue}");
        Assert.True(m_Demo.Speed > 1.5f, $"speed {m_Demo.Speed}");
    }
}
