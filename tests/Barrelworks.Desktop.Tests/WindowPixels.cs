using Barrelworks.Engine;

namespace Barrelworks.Desktop.Tests;

/// <summary>Reading the window's picture (RGBA rows from the top, as <see cref="WindowHost.ReadPixels"/> gives them).</summary>
public static class WindowPixels
{
    public static (int R, int G, int B) At(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>) of the last frame.</summary>
    public static (int R, int G, int B) PixelAt(this WindowHost host, int x, int y)
    {
        byte[] rgba = host.ReadPixels(out int width, out _);
        return At(rgba, width, x, y);
    }

    public static void AssertNear(byte[] rgba, int width, int x, int y, Color expected, int tolerance)
    {
        (int r, int g, int b) = At(rgba, width, x, y);
        Assert.True(Math.Abs(r - expected.R8) <= tolerance && Math.Abs(g - expected.G8) <= tolerance && Math.Abs(b - expected.B8) <= tolerance,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected about ({expected.R8}, {expected.G8}, {expected.B8})");
    }

    /// <summary>Every channel above 240.</summary>
    public static void AssertWhite(byte[] rgba, int width, int x, int y) => AssertNear(rgba, width, x, y, new Color(1f, 1f, 1f), 14);
}
