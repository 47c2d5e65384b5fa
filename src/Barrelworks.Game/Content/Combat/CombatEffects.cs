using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Combat;

/// <summary>The particle systems the bullet manager moves to each point of use and replays.</summary>
public static class CombatEffects
{
    /// <summary>Yellow sparks where a bullet hits an enemy.</summary>
    public static ParticleSystem HitMark(Transform parent)
    {
        SceneObject obj = SceneObject.Create("HitMark", parent);
        return CombatPresentation.Burst(obj, CombatPalette.Spark, count: 14, speed: 160f, size: 4f, lifetime: 0.25f, gravity: 0f);
    }

    /// <summary>A puff of dust where a bullet hits the world.</summary>
    public static ParticleSystem WallHit(Transform parent)
    {
        SceneObject obj = SceneObject.Create("WallHit", parent);
        return CombatPresentation.Burst(obj, CombatPalette.Dust, count: 10, speed: 90f, size: 5f, lifetime: 0.35f, gravity: 250f);
    }

    /// <summary>A ball of flame with smoke: the bomb's blast; <paramref name="scale"/> sizes it (speeds, sizes, the smoke's fall) for a smaller scene.</summary>
    public static ParticleSystem Explosion(Transform parent, float scale = 1f)
    {
        SceneObject obj = SceneObject.Create("Explosion", parent);
        ParticleSystem flame = CombatPresentation.Burst(obj, CombatPalette.Flame, count: 60, speed: 420f * scale, size: 26f * scale, lifetime: 0.55f, gravity: 0f);
        SceneObject smoke = SceneObject.Create("Smoke", obj.Transform);
        CombatPresentation.Burst(smoke, CombatPalette.Smoke, count: 24, speed: 160f * scale, size: 40f * scale, lifetime: 1.1f, gravity: -60f * scale);
        return flame;
    }
}
