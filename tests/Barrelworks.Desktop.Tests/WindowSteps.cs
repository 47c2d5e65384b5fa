using System.Diagnostics;
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop.Tests;

/// <summary>
/// Ways to run the window's frames in a test. Waits for something the window shows end when it is seen, bounded by
/// the wall clock, so a slow machine (long frames, late X events) only makes them take longer.
/// </summary>
public static class WindowSteps
{
    /// <summary>
    /// Steps until <paramref name="seconds"/> of the game's time have passed on both its clocks: the unscaled one
    /// (the guard, some reveals) and, while the game is not paused, the scaled one (routines, tweens). A long frame
    /// adds at most a third of a second to the scaled clock but up to a second to the unscaled one.
    /// </summary>
    public static void StepFor(this WindowHost host, float seconds)
    {
        float unscaledEnd = Time.UnscaledTime + seconds, scaledEnd = Time.ScaledTime + seconds * Time.TimeScale;
        while (Time.UnscaledTime < unscaledEnd || (Time.TimeScale > 0f && Time.ScaledTime < scaledEnd)) host.Step();
    }

    /// <summary>Steps at least once, until <paramref name="seconds"/> of wall-clock time have passed.</summary>
    public static void StepWallClock(this WindowHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        do host.Step(); while (clock.Elapsed.TotalSeconds < seconds);
    }

    /// <summary>
    /// How long a wait for something the window should show may take on the wall clock before the test fails. It
    /// only bounds a failing test: a busy machine's frames can be long, and the game's time runs at most a third of
    /// a second per frame.
    /// </summary>
    public const double Patience = 30;

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> of wall-clock time have passed; whether it holds.</summary>
    public static bool StepUntil(this WindowHost host, Func<bool> done, double seconds = Patience)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds) host.Step();
        return done();
    }

    /// <summary>Steps at least once, until the window has seen <paramref name="what"/>; fails the test after <see cref="Patience"/>.</summary>
    public static void StepUntilSeen(this WindowHost host, Func<bool> seen, string what)
    {
        host.Step();
        Assert.True(host.StepUntil(seen), $"the window never saw {what}");
    }

    /// <summary>Resizes the window and steps until the window system has done it.</summary>
    public static void ResizeWindow(this WindowHost host, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        host.StepUntil(() => Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height);
        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }
}
