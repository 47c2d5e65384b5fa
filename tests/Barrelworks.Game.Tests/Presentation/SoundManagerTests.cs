/*
 * Checks SoundManager's throttling, pitch and on/off switch, and the generated clips behind it.
 * Manager creates the component, the static calls go through it, and the host's fake audio records
 * what was started. The switch lives in the settings under "soundenabled", so a stored value must
 * be set before the manager is created.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Content.Audio;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Tests.Presentation;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Frames of 0.01 s let the tests count the minimal intervals in steps.
    /// </summary>
    readonly GameTestHost m_Game = new(frameTime: 0.01f);

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Intervals are given per Sound, seven in total; with no arguments those from SoundSetup stay.
    /// </summary>
    SoundManager Manager(params float[] intervals)
    {
        SoundManager m = SoundSetup.AddTo(SceneObject.Create("sound"));
        if (intervals.Length > 0) m.minimalIntervals = intervals;
        return m;
    }

    List<string> Played => m_Game.Audio.Played.Select(p => $"{p.Clip}@{p.Pitch}").ToList();

    [Fact]
    public void A_request_inside_the_minimal_interval_is_dropped_and_a_later_one_restarts()
    {
        Manager(0.05f, 0.05f, 0.05f, 0.05f, 0.05f, 0.05f, 0.05f);
        SoundManager.PlaySound(Sound.Shot);
        m_Game.Step(3); // 0.03 s
        // Dropped at 0.03 s, and it must not restart the clock: otherwise the request at 0.06 s
        // would be just 0.03 s late and dropped too.
        SoundManager.PlaySound(Sound.Shot);
        SoundManager.PlaySound(Sound.Impact, 1.5f); // other effects have their own clock
        m_Game.Step(3); // 0.06 s after the first
        SoundManager.PlaySound(Sound.Shot, 0.8f);
        SoundManager.PlaySound(Sound.Shot);

        Assert.Equal(["Shot@1", "Impact@1.5", "Shot@0.8"], Played);
    }

    [Fact]
    public void Without_a_pitch_the_source_keeps_its_last_one()
    {
        // Zero intervals make sure that the second request is not dropped by the throttle.
        SoundManager m = Manager(0f, 0f, 0f, 0f, 0f, 0f, 0f);
        SoundManager.PlaySound(Sound.LaserShot, 1.25f);
        m_Game.Step();
        SoundManager.PlaySound(Sound.LaserShot);
        Assert.Equal(["LaserShot@1.25", "LaserShot@1.25"], Played);
        Assert.Equal(1.25f, m.sources[(int)Sound.LaserShot]!.Pitch);
    }

    [Fact]
    public void Switching_sound_off_stores_it_and_no_new_effect_starts()
    {
        Manager();
        Assert.True(SoundManager.IsEnabled);
        // Reading the default must not write it. The -1 below likewise tells a stored 0 from a
        // missing key.
        Assert.False(m_Game.Settings.HasKey("soundenabled"));
        Assert.False(SoundManager.ToggleEnabled());
        Assert.Equal(0, m_Game.Settings.GetInt("soundenabled", -1));
        SoundManager.PlaySound(Sound.Explosion);
        Assert.Empty(Played);

        Assert.True(SoundManager.ToggleEnabled());
        Assert.Equal(1, m_Game.Settings.GetInt("soundenabled"));
        SoundManager.PlaySound(Sound.Explosion);
        Assert.Equal(["Explosion@1"], Played);
    }

    /// <summary>
    /// Not just 1 but also 3 counts as on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void A_new_manager_takes_over_the_stored_switch(int stored, bool enabled)
    {
        m_Game.Settings.SetInt("soundenabled", stored);
        Manager();
        Assert.Equal(enabled, SoundManager.IsEnabled);
    }

    [Fact]
    public void Every_effect_has_a_clip_that_is_short_loud_enough_and_ends_quietly()
    {
        foreach (Sound sound in Enum.GetValues<Sound>())
        {
            AudioClip clip = SoundBank.Create(sound);
            Assert.InRange(clip.Length, 0.05f, 1.5f);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.9f, 1f);
            // A clip that stops far from zero would end with an audible click.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, sound.ToString());
        }
        Assert.Equal(7, SoundBank.MinimalIntervals.Length);
        Assert.Equal(7, SoundBank.Volumes.Length);
    }
}
