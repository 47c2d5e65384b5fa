using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Economy;

/// <summary>The look of the gold stars around keys and chests, shared by their glows and bursts.</summary>
public static class GoldSparkles
{
    static readonly Curve s_Shrink = Curve.Linear((0f, 1f), (1f, 0.2f));

    /// <summary>
    /// Stars from pale gold to <paramref name="colorMax"/> that fade and shrink to a fifth over their life, left
    /// behind in the world as their emitter moves. Emission, shape and motion stay the caller's.
    /// </summary>
    public static ParticleSystem AsGoldSparkles(this ParticleSystem p, Color colorMax)
    {
        p.StartColor = EconomyLook.GoldHighlight;
        p.StartColorMax = colorMax;
        p.ColorOverLifetime = Gradient.FadeOut(Color.White);
        p.SizeOverLifetime = s_Shrink;
        p.SimulationSpace = SimulationSpace.World;
        p.Sprite = Sprites.Star;
        return p;
    }
}
