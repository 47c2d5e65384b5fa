using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Combat;

/// <summary>The labels, animators, trails and particle systems of combat content.</summary>
public static class CombatPresentation
{
    public const float HitPointFontSize = 22f;
    public static readonly Color HitPointColor = Color.White;
    public static readonly Color HitPointOutline = Color.FromHex("#1E1E2A");

    /// <summary>A bold, outlined world-space label above the figure showing its hit points.</summary>
    public static WorldTextLabel HitPointLabel(Transform parent, float height)
    {
        SceneObject obj = SceneObject.Create("HitPoints", parent);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        WorldTextLabel label = obj.AddComponent<WorldTextLabel>();
        label.FontSize = HitPointFontSize;
        label.Bold = true;
        label.Color = HitPointColor;
        label.OutlineColor = HitPointOutline;
        label.OutlineWidth = 3f;
        return label;
    }

    /// <summary>The runner's animator: "Running", "Climbing" and "Impact" triggers and the "Speed" float.</summary>
    public static Animator RunnerAnimator(SceneObject root)
    {
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = RunnerAnimation.Controller;
        return animator;
    }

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
