using Barrelworks.Engine;

namespace Barrelworks.Game.Gun;

/// <summary>The laser beam look on one joint: three particle systems whose start colours are a skin's laser colours.</summary>
public class LaserColorHandler : Behaviour
{
    public ParticleSystem? Glowing;
    public ParticleSystem? Focus;
    public ParticleSystem? Laser;

    public void SetColors(ColorRange glowing, ColorRange focus, ColorRange laser)
    {
        if (Glowing != null) Glowing.StartColorRange = glowing;
        if (Focus != null) Focus.StartColorRange = focus;
        if (Laser != null) Laser.StartColorRange = laser;
    }

    /// <summary>Takes <paramref name="other"/>'s start colours, both ends of a two-colour one included.</summary>
    public void Copy(LaserColorHandler other) =>
        SetColors(ColorOf(other.Glowing), ColorOf(other.Focus), ColorOf(other.Laser));

    static ColorRange ColorOf(ParticleSystem? system) => system?.StartColorRange ?? Color.White;
}
