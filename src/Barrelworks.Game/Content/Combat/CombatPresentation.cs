using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Combat;

/// <summary>The labels, animators, trails and particle systems of combat content.</summary>
public static class CombatPresentation
{
    /// <summary>A world-space label above the figure showing its hit points.</summary>
    public static TextLabel HitPointLabel(Transform parent, float height)
    {
        SceneObject obj = SceneObject.Create("HitPoints", parent);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        TextLabel label = obj.AddComponent<TextLabel>();
        return label;
    }

    /// <summary>The runner's animator: "Running", "Climbing" and "Impact" triggers and the "Speed" float.</summary>
    public static Animator RunnerAnimator(SceneObject root) => root.AddComponent<Animator>();

    public static TrailRenderer Trail(SceneObject obj, Color color, float width, float time)
    {
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        return trail;
    }

    public static ParticleSystem Burst(SceneObject obj, Color color, int count, float speed, float size, float lifetime, float gravity)
    {
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        return particles;
    }
}
