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
        label.HideWhenCovered = true;
        return label;
    }

    /// <summary>The runner's animator: "Running", "Climbing" and "Impact" triggers and the "Speed" float.</summary>
    public static Animator RunnerAnimator(SceneObject root)
    {
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = RunnerAnimation.Controller;
        return animator;
    }

    /// <summary>A tapering trail in the colour that fades out over <paramref name="time"/> seconds.</summary>
    public static TrailRenderer Trail(SceneObject obj, Color color, float width, float time)
    {
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        trail.Duration = time;
        trail.StartWidth = width;
        trail.EndWidth = width * 0.15f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.MinVertexDistance = width;
        return trail;
    }

    /// <summary>
    /// A one-shot burst that flies out in every direction in world space, shrinking and fading; replaying it
    /// starts a new burst where it stands. <paramref name="gravity"/> pulls down in game units per second squared (negative rises).
    /// </summary>
    public static ParticleSystem Burst(SceneObject obj, Color color, int count, float speed, float size, float lifetime, float gravity)
    {
        ParticleSystem particles = obj.AddComponent<ParticleSystem>().AsSphereBurst(count, duration: lifetime, radius: size * 0.25f,
            lifetime: new FloatRange(lifetime * 0.6f, lifetime), speed: new FloatRange(speed * 0.45f, speed),
            size: new FloatRange(size * 0.6f, size), color, CombatPalette.Highlight(color));
        particles.MaxParticles = count * 4; // made now, with the enemy: its death (the burst's first play) allocates nothing
        particles.ColorOverLifetime = Gradient.FadeOut(Color.White);
        particles.SizeOverLifetime = SizeFade;
        particles.GravityModifier = gravity / -PhysicsLayers.Gravity.Y;
        particles.Drag = 2.5f;
        // Added to a live object it started at once; it waits for the manager's first replay instead.
        particles.Stop(withChildren: false, clear: true);
        return particles;
    }

    static readonly Curve SizeFade = Curve.Linear((0f, 1f), (1f, 0.2f));
}
