/*
 * Builds the special enemies and the shield from primitives in code. Each public method returns a
 * named Template whose delegate fills a bare root object: first layer, body and collider where the
 * kind needs its own, then the visuals, then the behaviour component, whose fields are wired to
 * the parts just made. The bomb carrier starts from the shared runner figure, while the snake's
 * head and its tail links both come from BuildSegment. Materials passed in are shared with the
 * caller; the palette ones are created inside the delegates. Sizes follow the kind: the shield
 * uses its carrier's figure units, the snake a ball one unit wide, and the diver units some thirty
 * times larger.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// The special kinds, each told apart at a glance: the bomb carrier (a runner with a black bomb and a burning
/// fuse on its back), the shield (a steel disc with a gold boss, held in front, its hit points on its face), the
/// diver (a dark bird with white wings and an orange beak, a red warning sign above it) and the snake (a chain
/// of balls in the power colours, eyes on the head).
/// </summary>
public static class SpecialEnemyTemplates
{
    /// <summary>Where the shield hangs in front of its carrier, in the carrier's figure units.</summary>
    public static readonly Vector3 ShieldPlacement = new(0f, 0.62f, 0.3f);
    /// <summary>
    /// Drives the collider, the rim and the face together; the face takes 84 percent of it, about
    /// 0.66, which leaves the rim visible as a ring.
    /// </summary>
    public const float ShieldDiameter = 0.78f;
    /// <summary>
    /// Height of the diver's middle above its root. Collider, bobbing range, label, warning sign
    /// and ice shell are all offset from it, so changing it lifts the whole figure and leaves the
    /// root where it is.
    /// </summary>
    public const float DiverHover = 22f;
    /// <summary>
    /// Covers roughly the body, whose half sizes are 13, 11 and 16; the wings, centred 24 to each
    /// side, reach outside it.
    /// </summary>
    public const float DiverRadius = 15f;

    /// <summary>
    /// Takes the finished runner, with its BombEnemy already attached, and only adds the pack on
    /// its back and the explosion.
    /// </summary>
    public static Template Bomb(List<Material> powers, Material grayOut, Material eyes, Material ice) => new("BombEnemy", root =>
    {
        BombEnemy bomb = EnemyTemplates.BuildRunner<BombEnemy>(root, powers, grayOut, eyes, ice);
        // Works only after BuildRunner has made the figure. Hanging the pack on the torso rather
        // than the root makes it follow the torso's movement.
        Transform torso = root.Transform.Find(RunnerFigure.Torso)!;
        SceneObject pack = SceneObject.Create("Bomb", torso);
        // The figure faces +Z, so a negative Z puts the bomb on the back; the straps below sit at
        // +0.16 from here to reach forward to the shoulders.
        pack.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.27f);
        Material black = CombatPalette.Toon("Bomb Shell", CombatPalette.BombBody);
        Material fuse = CombatPalette.Toon("Bomb Fuse", CombatPalette.BombFuse);
        // Unlit, so the spark keeps its full colour whatever the scene's lighting does.
        Material spark = new("Bomb Spark", CombatPalette.Spark, shader: ShaderKind.Unlit);
        Primitives.Create(PrimitiveKind.Sphere, pack.Transform, black, Vector3.Zero, new Vector3(0.42f), "Shell");
        Primitives.Create(PrimitiveKind.Cylinder, pack.Transform, black, new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 0.04f, 0.12f), "Cap");
        Primitives.Create(PrimitiveKind.Cylinder, pack.Transform, fuse, new Vector3(0f, 0.28f, 0f), new Vector3(0.035f, 0.06f, 0.035f), "Fuse");
        Primitives.Create(PrimitiveKind.Sphere, pack.Transform, spark, new Vector3(0f, 0.36f, 0f), new Vector3(0.07f), "Spark");
        // Straps over the shoulders.
        for (int side = -1; side <= 1; side += 2)
            Primitives.Create(PrimitiveKind.Cube, pack.Transform, fuse, new Vector3(side * 0.1f, 0.05f, 0.16f), new Vector3(0.04f, 0.32f, 0.05f), "Strap");
        // One entry is enough: shell, cap, fuse, spark and straps are all children of the pack and
        // switch with it.
        bomb.m_bombParts = new[] { pack };
        // Parented to the root, not the pack, so hiding the pack does not hide the explosion too.
        bomb.m_explosionParticle = CombatEffects.Explosion(root.Transform);
    });

    /// <summary>
    /// The shield: hung in front of the carrier in its figure units (so it scales with it); a kinematic body and
    /// a collider on "EnemiesNC" while carried, splinters shown when it breaks.
    /// </summary>
    public static Template Shield() => new("Shield", root =>
    {
        root.Layer = GameLayers.EnemiesNC;
        root.Transform.LocalPosition = ShieldPlacement;
        Rigidbody body = root.AddComponent<Rigidbody>();
        // A kinematic body is moved by its transform and ignores forces, so the mass counts only
        // if the body is made dynamic.
        body.IsKinematic = true;
        body.Mass = 1f;
        BoxCollider box = root.AddComponent<BoxCollider>();
        // A square box around a round disc: its corners reach about 0.55 from the centre, the disc
        // only 0.39. It is also thicker than the disc, 0.08 against 0.03.
        box.Size = new Vector3(ShieldDiameter, ShieldDiameter, 0.08f);

        Material face = CombatPalette.Toon("Shield Face", CombatPalette.ShieldFace);
        Material rim = CombatPalette.Toon("Shield Rim", CombatPalette.ShieldRim);
        Material boss = CombatPalette.Toon("Shield Boss", CombatPalette.ShieldBoss);
        // A cylinder stands along Y; a quarter turn about X lays its axis along Z, so the flat
        // side faces forward. In the scales below, X and Z therefore remain the diameter and Y the
        // thickness.
        Quaternion facing = QuaternionUtil.Euler(90f, 0f, 0f);
        Primitives.Create(PrimitiveKind.Cylinder, root.Transform, rim, Vector3.Zero, new Vector3(ShieldDiameter, 0.03f, ShieldDiameter), "Rim").Transform.LocalRotation = facing;
        // Set 0.02 forward of the rim so the two discs do not share a front surface and flicker.
        Primitives.Create(PrimitiveKind.Cylinder, root.Transform, face, new Vector3(0f, 0f, 0.02f), new Vector3(ShieldDiameter * 0.84f, 0.03f, ShieldDiameter * 0.84f), "Face").Transform.LocalRotation = facing;
        Primitives.Create(PrimitiveKind.Sphere, root.Transform, boss, new Vector3(0f, 0f, 0.06f), new Vector3(0.2f, 0.2f, 0.1f), "Boss");

        ShieldInteractable shield = root.AddComponent<ShieldInteractable>();
        shield.body = body;
        shield.healthBarText = CombatPresentation.HitPointLabel(root.Transform, 0f);
        // Replaces the position the label helper gave it. The boss reaches forward to 0.06 + 0.05
        // = 0.11, so 0.12 keeps the number just in front of it.
        shield.healthBarText.Transform.LocalPosition = new Vector3(0f, -0.18f, 0.12f);
        shield.healthBarText.Color = CombatPalette.ShieldBoss;

        SceneObject splinters = SceneObject.Create("Splinters", root.Transform);
        ParticleSystem burst = CombatPresentation.Burst(splinters, CombatPalette.Splinter, count: 18, speed: 140f, size: 5f, lifetime: 0.5f, gravity: 300f);
        // Set to play on awake and then switched off with its object, so activating the splinters
        // starts the burst without a separate call to play it.
        burst.PlayOnAwake = true;
        splinters.SetActive(false);
        shield.destroyedFX = splinters;
    });

    /// <summary>The diver: a kinematic body on "EnemiesNC" (it flies through the crowd), bobbing visuals, a label and a warning sign above.</summary>
    public static Template Flying(Material grayOut, Material eyes, Material ice) => new("FlyingEnemy", root =>
    {
        root.Layer = GameLayers.EnemiesNC;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 4f;
        body.Drag = 0.2f;
        SphereCollider sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = DiverRadius;
        // The collider sits on the root and does not bob, so it is at most 4 units away from the
        // visible body.
        sphere.Center = new Vector3(0f, DiverHover, 0f);

        Material skin = CombatPalette.Toon("Diver Body", CombatPalette.DiverBody);
        Material wing = CombatPalette.Toon("Diver Wing", CombatPalette.DiverWing);
        Material beak = CombatPalette.Toon("Diver Beak", CombatPalette.DiverBeak);
        // Everything that bobs hangs here. The collider, label, warning sign and ice shell stay on
        // the root and keep still.
        SceneObject bob = SceneObject.Create("Bobbing", root.Transform);
        bob.Transform.LocalPosition = new Vector3(0f, DiverHover, 0f);
        SceneObject torso = Primitives.Create(PrimitiveKind.Sphere, bob.Transform, skin, Vector3.Zero, new Vector3(26f, 22f, 32f), "Body");
        Primitives.Create(PrimitiveKind.Sphere, bob.Transform, skin, new Vector3(0f, 8f, 15f), new Vector3(17f), "Head");
        SceneObject nose = Primitives.Create(PrimitiveKind.Cone, bob.Transform, beak, new Vector3(0f, 6f, 25f), new Vector3(7f, 12f, 7f), "Beak");
        nose.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject w = Primitives.Create(PrimitiveKind.Cube, bob.Transform, wing, new Vector3(side * 24f, 4f, -2f), new Vector3(30f, 2.5f, 16f), "Wing");
            // Multiplying by side mirrors the wings: the right one gets -12 and 18 degrees, the
            // left one 12 and -18, so both tips point up.
            w.Transform.LocalRotation = QuaternionUtil.Euler(0f, side * -12f, side * 18f);
            Primitives.Create(PrimitiveKind.Sphere, bob.Transform, eyes, new Vector3(side * 5f, 11f, 21f), new Vector3(3.5f, 4.5f, 2.5f), "Eye");
        }
        SceneObject tail = Primitives.Create(PrimitiveKind.Cube, bob.Transform, wing, new Vector3(0f, 3f, -18f), new Vector3(12f, 2f, 10f), "Tail");
        tail.Transform.LocalRotation = QuaternionUtil.Euler(-15f, 0f, 0f);

        FlyingEnemy flyer = root.AddComponent<FlyingEnemy>();
        flyer.grayOutMaterial = grayOut;
        flyer.meshRenderer = torso.GetComponent<MeshRenderer>();
        MoveSinus sinus = root.AddComponent<MoveSinus>();
        sinus.target = bob.Transform;
        sinus.speed = 6f;
        // The range runs from 18 to 26, centred on DiverHover; keep it centred, or the visuals
        // drift away from the collider.
        sinus.minPosition = new Vector3(0f, DiverHover - 4f, 0f);
        sinus.maxPosition = new Vector3(0f, DiverHover + 4f, 0f);

        SceneObject textBase = SceneObject.Create("LabelBase", root.Transform);
        // The label ends up at height 48 and the sign at 70, which leaves room for the plate above
        // the number.
        textBase.Transform.LocalPosition = new Vector3(0f, DiverHover + 26f, 0f);
        flyer.m_TextBase = textBase.Transform;
        flyer.m_HealthText = CombatPresentation.HitPointLabel(textBase.Transform, 0f);

        SceneObject sign = SceneObject.Create("Warning", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, DiverHover + 48f, 0f);
        Material red = new("Warning", CombatPalette.Warning, shader: ShaderKind.Unlit);
        SceneObject plate = Primitives.Create(PrimitiveKind.Cylinder, sign.Transform, red, Vector3.Zero, new Vector3(30f, 1f, 30f), "Plate");
        plate.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        // Reuses the hit point label for the exclamation mark, then overrides its text, size and
        // colours. The outline has the plate's own colour, so it merges into the plate.
        WorldTextLabel mark = CombatPresentation.HitPointLabel(sign.Transform, 0f);
        mark.Text = "!";
        mark.FontSize = 44f;
        mark.Color = CombatPalette.WarningText;
        mark.OutlineColor = CombatPalette.Warning;
        // Plate and mark share this parent, so one switch shows or hides the whole sign.
        flyer.m_WarningSignObject = sign;

        flyer.deathParticles = CombatPresentation.Burst(SceneObject.Create("Feathers", root.Transform), CombatPalette.Feather,
            count: 22, speed: 120f, size: 6f, lifetime: 0.9f, gravity: 90f);
        flyer.frozenLook = EnemyTemplates.IceShell(root.Transform, ice, new Vector3(0f, DiverHover, 0f), new Vector3(70f, 34f, 44f), PrimitiveKind.Sphere);
    });

    /// <summary>The snake: a root that stays where it was placed, the head segment (eyes, the label above it) that crawls, tail links laid at start.</summary>
    public static Template Snake(List<Material> powers, Material grayOut, Material eyes, Material ice, Template segment) => new("SnakeEnemy", root =>
    {
        // The head is a child, not the root, so it can crawl while the root stays put. The list
        // needs at least one material, since the first one colours the head and an empty list
        // throws here.
        SnakeSegment head = BuildSegment(SceneObject.Create("Head", root.Transform), powers[0], ice);
        Transform ht = head.Transform;
        for (int side = -1; side <= 1; side += 2)
            Primitives.Create(PrimitiveKind.Sphere, ht, eyes, new Vector3(side * 0.2f, 0.68f, 0.42f), new Vector3(0.12f, 0.16f, 0.08f), "Eye");

        SnakeEnemy snake = root.AddComponent<SnakeEnemy>();
        snake.grayOutMaterial = grayOut;
        // The name must match the ball made in BuildSegment; if it is renamed there, this lookup
        // finds nothing and the line throws.
        snake.meshRenderer = ht.Find("Ball")!.SceneObject.GetComponent<MeshRenderer>();
        snake.m_Materials = powers;
        snake.segmentTemplate = segment;
        SceneObject textBase = SceneObject.Create("LabelBase", ht);
        // Hung on the head so the label travels with it; the ball's top is at 1, which leaves half
        // a unit of air.
        textBase.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        snake.m_TextBase = textBase.Transform;
        snake.m_HealthText = CombatPresentation.HitPointLabel(textBase.Transform, 0f);
        snake.m_HealthText.FontSize = 26f;
        snake.deathParticles = CombatPresentation.Burst(SceneObject.Create("Scales", root.Transform), CombatPalette.GrayOut,
            count: 30, speed: 150f, size: 7f, lifetime: 0.7f, gravity: 250f);
    });

    /// <summary>A tail link: a ball resting on its pivot, on "EnemiesNC" with a kinematic body.</summary>
    public static Template Segment(Material look, Material ice) => new("SnakeSegment", root => BuildSegment(root, look, ice));

    /// <summary>
    /// Shared by the head and the tail links so both have the same size, pivot and physics. It
    /// returns the component because the snake goes on to add eyes and a label to the head's
    /// transform.
    /// </summary>
    static SnakeSegment BuildSegment(SceneObject root, Material look, Material ice)
    {
        root.Layer = GameLayers.EnemiesNC;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        SphereCollider sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // Centre 0.5 with radius 0.5 makes the ball span heights 0 to 1, so the object's position
        // is the point where it touches the ground. The visible ball below uses the same centre
        // and size.
        sphere.Center = new Vector3(0f, 0.5f, 0f);
        Primitives.Create(PrimitiveKind.Sphere, root.Transform, look, new Vector3(0f, 0.5f, 0f), Vector3.One, "Ball");
        SnakeSegment segment = root.AddComponent<SnakeSegment>();
        // At 1.25 across, the ice stands 0.125 clear of the ball on every side.
        segment.frozenLook = EnemyTemplates.IceShell(root.Transform, ice, new Vector3(0f, 0.5f, 0f), new Vector3(1.25f), PrimitiveKind.Sphere);
        return segment;
    }
}
