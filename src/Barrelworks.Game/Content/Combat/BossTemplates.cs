using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// The boss and its ball. The boss is a crowned violet brute about 250 units tall: a kinematic body and a capsule
/// on "Enemies" on its own object, and limbs as bones on "Ragdolls" (kinematic, colliders off while it lives) that
/// fall apart when it dies. The ball is a striped sphere in the colour of the power it hatches, its hit points
/// (two to that power) on a label, with a trail; its trigger sphere lies on "Enemies", so the aim finds it and a
/// ball that reaches the player ends the run.
/// </summary>
public static class BossTemplates
{
    public const float BoneMass = 20f;
    public const float BodyRadius = 62f;
    public const float BodyHeight = 230f;
    public const float BallRadius = 26f;
    public const float BallLabelHeight = 44f;

    public static Template Boss(Template ball) => new("Boss", root =>
    {
        KinematicOnEnemies(root);
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);

        Material skin = BossPalette.SkinMaterial();
        Material belly = BossPalette.BellyMaterial();
        Material dark = BossPalette.DarkMaterial();
        Material gold = BossPalette.GoldMaterial();
        Material white = new("Boss Eye", BossPalette.EyeWhite, shader: ShaderKind.Unlit);
        Material pupil = new("Boss Pupil", BossPalette.Pupil, shader: ShaderKind.Unlit);
        Material brow = new("Boss Brow", BossPalette.Brow, shader: ShaderKind.Unlit);

        // Legs with boots.
        for (int side = -1; side <= 1; side += 2)
        {
            Transform leg = Bone(root, side < 0 ? RunnerFigure.LegLeft : RunnerFigure.LegRight, new Vector3(side * 32f, 72f, 0f),
                new Vector3(44f, 72f, 44f), new Vector3(0f, -36f, 0f));
            Primitives.Create(PrimitiveKind.Capsule, leg, skin, new Vector3(0f, -30f, 0f), new Vector3(42f, 30f, 42f), "Thigh");
            Primitives.Create(PrimitiveKind.Cube, leg, dark, new Vector3(0f, -62f, 8f), new Vector3(48f, 20f, 62f), "Boot");
        }

        // The torso: a round body, a paler belly, a belt with a gold buckle.
        Transform torso = Bone(root, RunnerFigure.Torso, new Vector3(0f, 72f, 0f), new Vector3(130f, 108f, 100f), new Vector3(0f, 54f, 0f));
        SceneObject trunk = Primitives.Create(PrimitiveKind.Sphere, torso, skin, new Vector3(0f, 58f, 0f), new Vector3(138f, 122f, 104f), "Trunk");
        Primitives.Create(PrimitiveKind.Sphere, torso, belly, new Vector3(0f, 50f, 30f), new Vector3(92f, 88f, 50f), "Belly");
        Primitives.Create(PrimitiveKind.Cylinder, torso, dark, new Vector3(0f, 10f, 0f), new Vector3(128f, 14f, 98f), "Belt");
        Primitives.Create(PrimitiveKind.Cube, torso, gold, new Vector3(0f, 10f, 48f), new Vector3(26f, 18f, 6f), "Buckle");

        // The head: angry eyes under heavy brows, a grim mouth, a gold crown with spikes.
        Transform head = Bone(root, RunnerFigure.Head, new Vector3(0f, 190f, 0f), new Vector3(84f, 84f, 84f), Vector3.Zero, sphere: true);
        SceneObject skull = Primitives.Create(PrimitiveKind.Sphere, head, skin, Vector3.Zero, new Vector3(86f, 80f, 80f), "Skull");
        for (int side = -1; side <= 1; side += 2)
        {
            Primitives.Create(PrimitiveKind.Sphere, head, white, new Vector3(side * 17f, 6f, 34f), new Vector3(22f, 24f, 12f), "Eye");
            Primitives.Create(PrimitiveKind.Sphere, head, pupil, new Vector3(side * 16f, 4f, 40f), new Vector3(9f, 11f, 4f), "Pupil");
            SceneObject b = Primitives.Create(PrimitiveKind.Cube, head, brow, new Vector3(side * 17f, 21f, 38f), new Vector3(28f, 7f, 6f), "Brow");
            b.Transform.LocalRotation = QuaternionUtil.Euler(0f, 0f, side * -20f);
        }
        Primitives.Create(PrimitiveKind.Cube, head, brow, new Vector3(0f, -20f, 37f), new Vector3(30f, 6f, 5f), "Mouth");
        Primitives.Create(PrimitiveKind.Cylinder, head, gold, new Vector3(0f, 42f, 0f), new Vector3(62f, 12f, 62f), "Crown");
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.PI * 2f / 5f;
            Primitives.Create(PrimitiveKind.Cone, head, gold, new Vector3(MathF.Sin(a) * 24f, 58f, MathF.Cos(a) * 24f), new Vector3(14f, 22f, 14f), "Spike");
        }

        // Arms from the shoulders with big fists.
        var limbs = new List<Renderer> { skull.GetComponent<MeshRenderer>()! };
        for (int side = -1; side <= 1; side += 2)
        {
            Transform arm = Bone(root, side < 0 ? RunnerFigure.ArmLeft : RunnerFigure.ArmRight, new Vector3(side * 80f, 160f, 0f),
                new Vector3(40f, 110f, 40f), new Vector3(0f, -50f, 0f));
            SceneObject upper = Primitives.Create(PrimitiveKind.Capsule, arm, skin, new Vector3(0f, -42f, 0f), new Vector3(38f, 46f, 38f), "Arm");
            Primitives.Create(PrimitiveKind.Sphere, arm, dark, new Vector3(0f, -96f, 4f), new Vector3(46f, 44f, 46f), "Fist");
            Primitives.Create(PrimitiveKind.Cylinder, arm, gold, new Vector3(0f, -72f, 0f), new Vector3(40f, 8f, 40f), "Cuff");
            limbs.Add(upper.GetComponent<MeshRenderer>()!);
        }
        foreach (Transform leg in new[] { root.Transform.Find(RunnerFigure.LegLeft)!, root.Transform.Find(RunnerFigure.LegRight)! })
            limbs.Add(leg.Find("Thigh")!.SceneObject.GetComponent<MeshRenderer>()!);

        BossEnemy boss = root.AddComponent<BossEnemy>();
        boss.ballTemplate = ball;
        boss.meshRenderer = trunk.GetComponent<MeshRenderer>();
        boss.grayOutMaterial = CombatPalette.Toon("Boss Gray", CombatPalette.GrayOut);
        boss.flashMaterials.Add(skin);
        boss.flashMaterials.Add(belly);
        boss.ragdollOutward = 140f;
        boss.ragdollUpward = 150f;
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = BossAnimation.Controller;
        boss.animator = animator;

        // Dead, the whole figure goes gray with its trunk.
        MaterialMirror mirror = root.AddComponent<MaterialMirror>();
        mirror.source = boss.meshRenderer;
        mirror.targets.AddRange(limbs);

        SceneObject burst = SceneObject.Create("DeathBurst", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 140f, 0f);
        boss.deathParticles = CombatPresentation.Burst(burst, BossPalette.Spark, count: 90, speed: 520f, size: 16f, lifetime: 1.4f, gravity: 260f);
        SceneObject dust = SceneObject.Create("DeathDust", burst.Transform);
        CombatPresentation.Burst(dust, BossPalette.Dust, count: 40, speed: 260f, size: 26f, lifetime: 1.1f, gravity: -40f);
    });

    /// <summary>The object's own kinematic body without gravity, on "Enemies".</summary>
    static void KinematicOnEnemies(SceneObject root)
    {
        root.Layer = GameLayers.Enemies;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>A limb: a child at the joint on "Ragdolls" with a kinematic body and a collider that is off while the boss lives.</summary>
    static Transform Bone(SceneObject root, string name, Vector3 pivot, Vector3 size, Vector3 center, bool sphere = false)
    {
        SceneObject bone = SceneObject.Create(name, root.Transform);
        bone.Layer = GameLayers.Ragdolls;
        bone.Transform.LocalPosition = pivot;
        Rigidbody body = bone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = BoneMass;
        body.Drag = 0.2f;
        if (sphere)
        {
            SphereCollider s = bone.AddComponent<SphereCollider>();
            s.Radius = size.X * 0.5f;
            s.Center = center;
            s.Enabled = false;
        }
        else
        {
            BoxCollider box = bone.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = center;
            box.Enabled = false;
        }
        return bone.Transform;
    }

    /// <summary>The ball: a trigger sphere on a kinematic body, a striped model in the hatching power's colour, its label, trail and bursts.</summary>
    public static Template Ball(List<Material> powers) => new("BossBall", root =>
    {
        KinematicOnEnemies(root);
        SphereCollider sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.IsTrigger = true;

        SceneObject model = SceneObject.Create("Model", root.Transform);
        SceneObject shell = Primitives.Create(PrimitiveKind.Sphere, model.Transform, powers[1], Vector3.Zero, new Vector3(BallRadius * 2f), "Shell");
        Material stripe = new("Ball Stripe", BossPalette.BallStripe, shader: ShaderKind.Unlit);
        Primitives.Create(PrimitiveKind.Cylinder, model.Transform, stripe, Vector3.Zero, new Vector3(BallRadius * 2.04f, 5f, BallRadius * 2.04f), "Stripe");
        SceneObject ring = Primitives.Create(PrimitiveKind.Cylinder, model.Transform, stripe, Vector3.Zero, new Vector3(BallRadius * 2.04f, 5f, BallRadius * 2.04f), "Ring");
        ring.Transform.LocalRotation = QuaternionUtil.Euler(0f, 0f, 90f);

        EnemyBall ball = root.AddComponent<EnemyBall>();
        ball.model = model.Transform;
        ball.shell = shell.GetComponent<MeshRenderer>();
        ball.powerMaterials = powers;
        ball.text = CombatPresentation.HitPointLabel(root.Transform, BallLabelHeight);
        ball.text.FontSize = 30f;
        ball.text.HideWhenCovered = false;
        CombatPresentation.Trail(model, BossPalette.BallStripe.WithAlpha(0.8f), BallRadius * 1.2f, 0.3f);

        SceneObject knock = SceneObject.Create("Knock", root.Transform);
        ball.knockParticles = CombatPresentation.Burst(knock, BossPalette.Spark, count: 16, speed: 220f, size: 7f, lifetime: 0.4f, gravity: 200f);
        SceneObject hatch = SceneObject.Create("Hatch", root.Transform);
        ball.hatchParticles = CombatPresentation.Burst(hatch, CombatPalette.Dust, count: 24, speed: 200f, size: 12f, lifetime: 0.6f, gravity: 300f);
    });
}
