using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A <see cref="Sprite"/> (a plain rectangle when none) in the element's rectangle, tinted by its colour.
/// A <see cref="ImageType.Filled"/> image shows only <see cref="FillAmount"/> of itself: a strip for the
/// horizontal and vertical methods (<see cref="GetFillRect"/>), a pie slice for the radial one
/// (<see cref="GetRadialFill"/>).
/// </summary>
public sealed class Image : Graphic
{
    float m_FillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="Engine.FillMethod"/> for the meaning per method).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill; clockwise as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Numbers.Clamp01(value);
    }

    /// <summary>Keeps the sprite's aspect inside the rectangle (letterboxed, centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The shown part of the rectangle for horizontal and vertical fills, in normalized coordinates
    /// (0,0 bottom-left to 1,1 top-right); the whole rectangle for simple and radial images.
    /// </summary>
    public Rect GetFillRect()
    {
        if (Type != ImageType.Filled) return new Rect(0f, 0f, 1f, 1f);
        float a = m_FillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 1 ? new Rect(1f - a, 0f, a, 1f) : new Rect(0f, 0f, a, 1f),
            FillMethod.Vertical => FillOrigin == 1 ? new Rect(0f, 1f - a, 1f, a) : new Rect(0f, 0f, 1f, a),
            _ => new Rect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// The pie slice of a radial fill: the start angle of the origin in degrees (counter-clockwise from +X,
    /// y up: bottom -90, right 0, top 90, left 180) and the signed sweep (negative is clockwise). A simple or
    /// non-radial image gives a full turn.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        if (Type != ImageType.Filled || FillMethod != FillMethod.Radial360)
        {
            startDegrees = 0f;
            sweepDegrees = 360f;
            return;
        }
        startDegrees = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        sweepDegrees = 360f * m_FillAmount * (FillClockwise ? -1f : 1f);
    }

    /// <summary>Whether a normalized point of the rectangle is inside the shown part of the fill.</summary>
    public bool IsFilledAt(Vector2 normalized)
    {
        if (Type != ImageType.Filled) return true;
        if (FillMethod != FillMethod.Radial360) return GetFillRect().Contains(normalized);
        GetRadialFill(out float start, out float sweep);
        if (MathF.Abs(sweep) >= 360f) return true;
        Vector2 d = normalized - new Vector2(0.5f, 0.5f);
        float angle = MathF.Atan2(d.Y, d.X) * Numbers.Rad2Deg;
        float from = sweep < 0f ? -(angle - start) : angle - start;
        from = ((from % 360f) + 360f) % 360f;
        return from <= MathF.Abs(sweep);
    }
}
