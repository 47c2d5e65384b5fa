using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// The bullets: each a trigger sphere on "Bullets" with a kinematic body, the <see cref="Bullet"/> on the same
/// object, a glowing mesh and a trail. Standard is a bright streak, the construction scene's small bullet a
/// thinner one, Bomb a dark ball with a glowing fuse, Fire an orange fireball.
/// </summary>
public static class BulletTemplates
{
    public const float StandardRadius = 3f;
    // The construction scene works at module scale (slots 5 units apart), so its preview bullet is tiny.
    public const float SmallRadius = 0.4f;
    /// <summary>The construction scene's size of a bomb or fire bullet (and a bomb's blast) against a run's.</summary>
    public const float ConstructorScale = SmallRadius / StandardRadius;
    public const float BombRadius = 7f;
    public const float FireRadius = 6f;

    public static Template Standard() => new("Bullet Standard", root =>
    {
        Bullet bullet = Base(root, BulletType.Standard, StandardRadius);
        Glow(root, PrimitiveKind.Capsule, CombatPalette.StandardBullet, new Vector3(3.2f, 3.2f, 6f));
        bullet.trail = CombatPresentation.Trail(root, CombatPalette.StandardTrail, 3.5f, 0.07f);
    });

    public static Template Small() => new("Bullet Small", root =>
    {
        Bullet bullet = Base(root, BulletType.Standard, SmallRadius);
        Glow(root, PrimitiveKind.Capsule, CombatPalette.StandardBullet, new Vector3(0.8f, 0.8f, 1.6f));
        bullet.trail = CombatPresentation.Trail(root, CombatPalette.StandardTrail, 0.7f, 0.25f);
    });

    public static Template Bomb() => new("Bullet Bomb", root =>
    {
        Bullet bullet = Base(root, BulletType.Bomb, BombRadius);
        SceneObject mesh = SceneObject.Create("Mesh", root.Transform);
        Primitives.Create(PrimitiveKind.Sphere, mesh.Transform, CombatPalette.Toon("Bomb", CombatPalette.BombBody),
            Vector3.Zero, new Vector3(BombRadius * 2f), "Ball");
        Primitives.Create(PrimitiveKind.Cylinder, mesh.Transform, Glowing("Fuse", CombatPalette.BombFuse),
            new Vector3(0f, BombRadius * 1.05f, 0f), new Vector3(2.2f, 1.6f, 2.2f), "Fuse");
        root.AddComponent<BombBulletABHandler>().Mesh = mesh;
        bullet.trail = CombatPresentation.Trail(root, CombatPalette.Smoke, 7f, 0.25f);
    });

    public static Template Fire() => new("Bullet Fire", root =>
    {
        Bullet bullet = Base(root, BulletType.Fire, FireRadius);
        Glow(root, PrimitiveKind.Sphere, CombatPalette.FireBullet, new Vector3(FireRadius * 2f));
        bullet.trail = CombatPresentation.Trail(root, CombatPalette.FireTrail, 9f, 0.3f);
    });

    static Bullet Base(SceneObject root, BulletType type, float radius)
    {
        root.Layer = GameLayers.Bullets;
        Bullet bullet = root.AddComponent<Bullet>();
        bullet.bulletType = type;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The bullet manager sweeps every bullet along its flight; with only a trigger on it, the body stays out of the
        // physics step altogether (no Jitter body, nothing in the tree).
        body.DetectsOwnHits = true;
        bullet.rigidbody = body;
        SphereCollider sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return bullet;
    }

    static void Glow(SceneObject root, PrimitiveKind kind, Color color, Vector3 scale)
    {
        SceneObject obj = Primitives.Create(kind, root.Transform, Glowing("Bullet", color), Vector3.Zero, scale, "Glow");
        if (kind == PrimitiveKind.Capsule) obj.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
    }

    static readonly Dictionary<Color, Material> s_Glowing = new();

    /// <summary>An unlit material in the colour (one per colour, shared by every bullet).</summary>
    static Material Glowing(string name, Color color)
    {
        if (!s_Glowing.TryGetValue(color, out Material? material))
        {
            material = new Material(name, color, shader: ShaderKind.Unlit);
            s_Glowing[color] = material;
        }
        return material;
    }
}
