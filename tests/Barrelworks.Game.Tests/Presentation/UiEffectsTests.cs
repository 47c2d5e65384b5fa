/*
 * Runs FadeOut and MultiEnabler against simulated time and checks the state between their steps.
 * The objects start inactive so that delays and entries are set before activation starts the
 * effect. Frames of 0.1 s make the timings coarse, so checks sit well away from the switching
 * moments or allow a range.
 */
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Presentation.Effects;

namespace Barrelworks.Game.Tests.Presentation;

public class UiEffectsTests
{
    [Fact]
    public void FadeOut_waits_its_delay_then_fades_the_group_and_applies_its_finish()
    {
        using var host = new TestHost(frameTime: 0.1f);
        SceneObject panel = SceneObject.Create("Panel", active: false);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        FadeOut fade = panel.AddComponent<FadeOut>();
        fade.m_delay = 0.5f;
        fade.m_fadeOutSeconds = 1f;
        fade.m_fadeOnStart = true;
        fade.m_onFinish = FadeOut.FINISHBEHAVIOUR.DEACTIVATE;
        panel.SetActive(true);

        host.StepSeconds(0.4f);
        Assert.Equal(1f, group.Alpha);
        host.StepSeconds(0.6f);
        // At 1.0 s the fade has run 0.5 s of its 1 s, so alpha is near 0.5; the range leaves room
        // for about a frame either way.
        Assert.InRange(group.Alpha, 0.35f, 0.65f);
        Assert.True(panel.ActiveSelf);
        // Brings the total to 1.7 s, past the end at 0.5 + 1 = 1.5 s.
        host.StepSeconds(0.7f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void FadeOut_with_no_fade_time_logs_once_and_never_fades()
    {
        using var host = new TestHost();
        SceneObject panel = SceneObject.Create("Panel", active: false);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        FadeOut fade = panel.AddComponent<FadeOut>();
        fade.m_fadeOutSeconds = 0f;
        fade.m_fadeOnStart = true;
        panel.SetActive(true);
        // A second request on top of the fade on start: both meet the zero duration, yet a single
        // error may be logged.
        fade.StartFadeOut();
        host.StepSeconds(3f);
        Assert.Equal(1f, group.Alpha);
        Assert.Single(host.LogLines, l => l.Contains("ERROR: time for fadeout <= 0", StringComparison.Ordinal));
    }

    [Fact]
    public void MultiEnabler_enables_in_order_with_added_delays_and_restarts_when_enabled_again()
    {
        using var host = new TestHost(frameTime: 0.1f);
        SceneObject holder = SceneObject.Create("Holder", active: false);
        var a = SceneObject.Create("A");
        var b = SceneObject.Create("B");
        MultiEnabler enabler = holder.AddComponent<MultiEnabler>();
        enabler.objsToEnable.Add(new MultiEnabler.Entry(a, 0.2f));
        // Delays add up, so B follows 0.5 s after A, 0.7 s from the start.
        enabler.objsToEnable.Add(new MultiEnabler.Entry(b, 0.5f));
        holder.SetActive(true);

        host.Step();
        Assert.False(a.ActiveSelf); // switched off at start, before the first delay ran out
        Assert.False(b.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        holder.SetActive(false); // stops, and switches the listed objects off
        Assert.False(a.ActiveSelf);
        // Longer than the 0.7 s B needs, so a sequence still running behind the inactive holder
        // would show here.
        host.StepSeconds(1f);
        Assert.False(b.ActiveSelf);

        holder.SetActive(true); // starts over from the first entry
        host.StepSeconds(0.2f);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.True(b.ActiveSelf);
    }
}
