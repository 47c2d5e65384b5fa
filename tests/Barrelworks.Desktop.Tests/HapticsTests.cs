/*
 * Checks the camera shake that CameraShakeHaptics uses for vibration, advanced by hand in ticks of
 * a 60th of a second.
 */
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Desktop.Tests;

public sealed class HapticsTests : IDisposable
{
    readonly TestHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void An_impact_shakes_the_main_camera_briefly_then_settles()
    {
        Camera camera = SceneObject.Create("Camera").AddComponent<Camera>();
        var haptics = new CameraShakeHaptics();
        haptics.Impact(HapticImpact.Heavy);
        float peak = 0f;
        for (int i = 0; i < 6; i++)
        {
            haptics.Tick(1f / 60f);
            peak = MathF.Max(peak, camera.ShakeOffset.Length());
        }
        // The peak is taken over six ticks, a tenth of a second; the 30 that follow must bring the
        // offset to exactly zero.
        Assert.InRange(peak, 0.05f, CameraShakeHaptics.MaxAmplitude * 1.5f);
        for (int i = 0; i < 30; i++) haptics.Tick(1f / 60f);
        Assert.Equal(0f, camera.ShakeOffset.Length());
        Assert.False(haptics.IsShaking);
    }

    [Fact]
    public void A_pattern_ends_unless_it_repeats_and_cancel_stops_it()
    {
        SceneObject.Create("Camera").AddComponent<Camera>();
        var haptics = new CameraShakeHaptics();
        // The pattern adds up to 150 ms and -1 means no repeat, so 20 ticks (about 333 ms) outlast
        // it.
        haptics.Vibrate([0, 50, 50, 50], -1);
        for (int i = 0; i < 20; i++) haptics.Tick(1f / 60f);
        Assert.False(haptics.IsShaking);

        // Repeating from index 0, this 100 ms pattern is still going after two seconds.
        haptics.Vibrate([0, 50, 50], 0);
        for (int i = 0; i < 120; i++) haptics.Tick(1f / 60f);
        Assert.True(haptics.IsShaking);
        haptics.Cancel();
        Assert.False(haptics.IsShaking);

        // A repeating pattern of no length must end within one tick instead of looping without
        // progress.
        haptics.Vibrate([0, 0], 0);
        haptics.Tick(1f / 60f);
        Assert.False(haptics.IsShaking);
    }
}
