using Barrelworks.Engine;

namespace Barrelworks.Game.Gun;

/// <summary>The laser beam look on one joint: three particle systems whose start colours are a skin's laser colours.</summary>
public class LaserColorHandler : Behaviour
{
    public ParticleSystem? Glowing;
    public ParticleSystem? Focus;
    public ParticleSystem? Laser;

    public void SetColors(Color glowing, Color focus, Color laser)
    {
        if (Glowing != null) Glowing.StartColor = glowing;
        if (Focus != null) Focus.StartColor = focus;
        if (Laser != null) Laser.StartColor = laser;
    }

    public void Copy(LaserColorHandler other) =>
        SetColors(ColorOf(other.Glowing), ColorOf(other.Focus), ColorOf(other.Laser));

    static Color ColorOf(ParticleSystem? system) => system?.StartColor ?? Color.White;
}
