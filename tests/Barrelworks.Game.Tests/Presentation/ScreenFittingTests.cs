/*
 * Checks the components that adapt a camera or an object to the screen's shape. Each test sets a
 * resolution, adds the component with its limits and compares the result with a value worked out
 * by hand. The field of view reacts as soon as its minimum is set and the orthographic size on
 * activation, while a later resize and the aspect scaler need a frame step.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Presentation.Fitting;

namespace Barrelworks.Game.Tests.Presentation;

public class ScreenFittingTests
{
    // Portrait 9:16, square and a wide 16:9 window.
    [Theory]
    [InlineData(540, 960, 54f)]
    [InlineData(960, 960, 54f)]
    [InlineData(1707, 960, 54f)]
    [InlineData(540, 1170, 63.82f)]
    public void The_field_of_view_keeps_the_minimum_in_view_on_every_shape(int width, int height, float expectedVertical)
    {
        using var host = new TestHost();
        Screen.SetResolution(width, height);
        Camera camera = SceneObject.Create("Camera").AddComponent<Camera>();
        CameraPerspectiveFOVAdjuster adjuster = camera.SceneObject.AddComponent<CameraPerspectiveFOVAdjuster>();
        adjuster.MinFov = new Vector2(32.07f, 54f);
        // At 540x1170 the width decides: tan(16.035°) / 0.4615 = 0.623, which is 63.82°
        // vertically. At 540x960 the same sum gives about 54.13°, and the 0.15 tolerance admits
        // it.
        Assert.Equal(expectedVertical, camera.FieldOfView, 0.15f);
        // The tangent of the half angle, not the angle, scales with the aspect ratio.
        float horizontal = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * Numbers.Deg2Rad * 0.5f) * camera.Aspect) * Numbers.Rad2Deg;
        Assert.True(horizontal >= 32.07f - 0.01f, $"horizontal {horizontal}");
    }

    [Fact]
    public void The_field_of_view_follows_a_resized_screen()
    {
        using var host = new TestHost();
        Camera camera = SceneObject.Create("Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraPerspectiveFOVAdjuster>().MinFov = new Vector2(32.07f, 54f);
        host.Step();
        // At this aspect of 0.386 the minimum width needs about 73.4° vertically, well clear of
        // the 54° in force before.
        Screen.SetResolution(540, 1400);
        host.Step();
        Assert.True(camera.FieldOfView > 70f, $"fov {camera.FieldOfView}");
    }

    /// <summary>
    /// Both minimums are compared with the half height: at 540x960 the height rule raises 5 to 10,
    /// then the width rule gives 10 / 0.5625 = 17.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 5f, 10f, 10f, 17.78f)]   // the height rule, then the width rule
    [InlineData(960, 960, 5f, 10f, 10f, 10f)]
    [InlineData(1707, 960, 5f, 10f, 10f, 10f)]
    [InlineData(1707, 960, 12f, 1f, 1f, 12f)]      // already large enough
    public void The_orthographic_size_keeps_the_minimum_area(int width, int height, float size, float minWidth, float minHeight, float expected)
    {
        using var host = new TestHost();
        Screen.SetResolution(width, height);
        // Kept inactive until size and minimum are set, since activation applies them.
        SceneObject obj = SceneObject.Create("Camera", active: false);
        Camera camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        obj.AddComponent<CameraOrtographicSizeAdjuster>().minSize = new Vector2(minWidth, minHeight);
        obj.SetActive(true);
        Assert.Equal(expected, camera.OrthographicSize, 0.01f);
    }

    /// <summary>
    /// The ratio is clamped between the limits: 0.5625 lies a quarter of the way from 0.5 to 0.75,
    /// so the scale drops a quarter of the way from 1 to 0.75, to 0.9375.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.75f, 0.9375f)]
    [InlineData(300, 960, 0.5f, 0.75f, 1f)]
    [InlineData(1707, 960, 0.5f, 0.75f, 0.75f)]
    [InlineData(1707, 960, 0.6f, 0.6f, 1f)] // equal ratios: no scaling
    public void The_aspect_scaler_shrinks_on_wider_screens(int width, int height, float minRatio, float maxRatio, float expected)
    {
        using var host = new TestHost();
        Screen.SetResolution(width, height);
        SceneObject obj = SceneObject.Create("Badge");
        AspectRatioScaler scaler = obj.AddComponent<AspectRatioScaler>();
        scaler.minRatio = minRatio;
        scaler.maxRatio = maxRatio;
        host.Step();
        Assert.Equal(new Vector3(expected), obj.Transform.LocalScale);
    }
}
