using System.Numerics;

namespace Barrelworks.Desktop;

/// <summary>
/// Fits the logical screen into a window of any size: uniform scale, centred, bars on the sides
/// that are left over. Converts window pixels (origin top-left, Y down) to logical pixels
/// (origin bottom-left, Y up) and back.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || logicalWidth <= 0 || logicalHeight <= 0)
            return new Letterbox(0f, 0f, 1f, Math.Max(1, logicalWidth), Math.Max(1, logicalHeight));
        float scale = MathF.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        float offsetX = (windowWidth - logicalWidth * scale) * 0.5f;
        float offsetY = (windowHeight - logicalHeight * scale) * 0.5f;
        return new Letterbox(offsetX, offsetY, scale, logicalWidth, logicalHeight);
    }

    /// <summary>The window rectangle the logical screen is drawn into: x, y (top-left), width, height.</summary>
    public (float X, float Y, float Width, float Height) Destination => (OffsetX, OffsetY, LogicalWidth * Scale, LogicalHeight * Scale);

    /// <summary>A window pixel (top-left origin) as a logical screen point (bottom-left origin).</summary>
    public Vector2 WindowToLogical(Vector2 window)
    {
        float x = (window.X - OffsetX) / Scale;
        float yDown = (window.Y - OffsetY) / Scale;
        return new Vector2(x, LogicalHeight - yDown);
    }

    public Vector2 LogicalToWindow(Vector2 logical) =>
        new(OffsetX + logical.X * Scale, OffsetY + (LogicalHeight - logical.Y) * Scale);

    public bool Contains(Vector2 logical) => logical.X >= 0f && logical.Y >= 0f && logical.X <= LogicalWidth && logical.Y <= LogicalHeight;
}
