namespace Barrelworks.Engine;

/// <summary>A particle's start colour: one colour, or a random blend between two when <see cref="Max"/> is set.</summary>
public readonly record struct ColorRange(Color Min, Color? Max = null)
{
    public static implicit operator ColorRange(Color value) => new(value);
}
