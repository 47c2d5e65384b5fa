/*
 * Assembles a collectable key from primitives, gives it a two-state animation and wires it to a
 * KeyCollectable. Build keeps the model apart from the balloon and string under the root, because
 * the motions address only the model by its path. It derives the trigger's size from the balloon's
 * position, so the balloon has to be placed first. The KeyCollectable is added last, when the
 * objects it refers to exist. All keys built here share one controller.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Content.Economy;

/// <summary>
/// The key over the track: a gold key hanging from a red balloon by a string, a glow of sparkles around it, its
/// hits-left label, and a trigger over key and balloon that bullets hit. Taken, it spins up and away in a burst of
/// gold while the balloon and string vanish.
/// </summary>
public static class KeyContent
{
    /// <summary>
    /// Both names the model object and addresses it in the motions, so the two uses must stay equal
    /// for the animation to reach the model.
    /// </summary>
    public const string ModelPath = "Model";
    public const float KeyLength = 46f;
    public const float BalloonRadius = 30f;
    public const float StringLength = 60f;
    public const float CollectSeconds = 0.9f;

    static readonly Color BalloonColor = Color.FromHex("#FF3B5C");
    static readonly Color BalloonHighlight = Color.FromHex("#FF9BAE");
    static readonly Color BalloonShadow = Color.FromHex("#A3122E");
    static readonly Color StringColor = Color.FromHex("#F4F0E6");
    static readonly Color TextOutline = Color.FromHex("#6A3A00");

    static Material? s_Balloon, s_String;
    static Material BalloonMaterial => s_Balloon ??= new Material("Key Balloon", BalloonColor, BalloonHighlight, BalloonShadow);
    static Material StringMaterial => s_String ??= new Material("Key Balloon String", StringColor, StringColor, Color.FromHex("#B8B0A0"));

    /// <summary>
    /// Static fields initialise in textual order, so standing above Key guarantees this is set
    /// whenever Build runs.
    /// </summary>
    public static readonly AnimatorController Controller = BuildController();

    public static readonly Template Key = new("Key", Build);

    static void Build(SceneObject root)
    {
        root.Layer = GameLayers.Collectable;
        Transform model = SceneObject.Create(ModelPath, root.Transform).Transform;
        Material gold = EconomyLook.Gold;
        // The key hangs bit down, its ring at the top where the string ties on.
        Primitives.Create(PrimitiveKind.Cylinder, model, gold, new Vector3(0f, KeyLength * 0.3f, 0f), new Vector3(20f, 3f, 20f), "Ring")
            .Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        // The hole is a dark disc, not an opening. It is slightly thicker than the ring and
        // shifted by -0.5, so it shows on the ring's negative Z side.
        Primitives.Create(PrimitiveKind.Cylinder, model, EconomyLook.DarkWood, new Vector3(0f, KeyLength * 0.3f, -0.5f), new Vector3(9f, 3.4f, 9f), "RingHole")
            .Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        Primitives.Create(PrimitiveKind.Cube, model, gold, new Vector3(0f, -KeyLength * 0.12f, 0f), new Vector3(5f, KeyLength * 0.6f, 4f), "Shaft");
        Primitives.Create(PrimitiveKind.Cube, model, gold, new Vector3(5f, -KeyLength * 0.36f, 0f), new Vector3(8f, 4f, 4f), "Bit");
        Primitives.Create(PrimitiveKind.Cube, model, gold, new Vector3(4f, -KeyLength * 0.22f, 0f), new Vector3(6f, 3.5f, 4f), "Tooth");

        // The string starts at the ring's top, 46 * 0.3 + 10 = 23.8, and its centre lies half its
        // length higher, at 53.8.
        SceneObject balloonString = Primitives.Create(PrimitiveKind.Cylinder, root.Transform, StringMaterial,
            new Vector3(0f, KeyLength * 0.3f + 10f + StringLength * 0.5f, 0f), new Vector3(0.8f, StringLength * 0.5f, 0.8f), "BalloonString");
        SceneObject balloon = SceneObject.Create("Balloon", root.Transform);
        // Only 0.9 of the radius is added above the string's end, so the two overlap: 83.8 + 27 =
        // 110.8.
        balloon.Transform.LocalPosition = new Vector3(0f, KeyLength * 0.3f + 10f + StringLength + BalloonRadius * 0.9f, 0f);
        Primitives.Create(PrimitiveKind.Sphere, balloon.Transform, BalloonMaterial, Vector3.Zero, new Vector3(BalloonRadius * 1.8f, BalloonRadius * 2.1f, BalloonRadius * 1.8f), "Skin");
        Primitives.Create(PrimitiveKind.Cone, balloon.Transform, BalloonMaterial, new Vector3(0f, -BalloonRadius * 1.05f, 0f), new Vector3(7f, 6f, 7f), "Knot")
            .Transform.LocalRotation = QuaternionUtil.Euler(180f, 0f, 0f);

        // One volume over key, string and balloon: a shot at the balloon counts too.
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // With the current sizes top is 140.8 and bottom is -23, which puts the centre at 58.9.
        // The extra 6 in the height extends the box by 3 at each end.
        float top = balloon.Transform.LocalPosition.Y + BalloonRadius;
        float bottom = -KeyLength * 0.5f;
        trigger.Center = new Vector3(0f, (top + bottom) * 0.5f, 0f);
        trigger.Size = new Vector3(BalloonRadius * 2.2f, top - bottom + 6f, BalloonRadius * 2f);

        // Parented to the root, so the label neither sways nor spins with the model.
        SceneObject label = SceneObject.Create("Hits", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, -KeyLength * 0.5f - 16f, 0f);
        WorldTextLabel lifeText = label.AddComponent<WorldTextLabel>();
        lifeText.FontSize = 30f;
        lifeText.Bold = true;
        lifeText.Color = Color.White;
        lifeText.OutlineColor = TextOutline;
        lifeText.OutlineWidth = 3f;

        // The glow's emitter sits under the model and follows its motion, while the burst's
        // emitter sits under the root and stays where the key hung.
        SceneObject glow = Sparkles(model, "Glow", looping: true);
        SceneObject getKey = Sparkles(root.Transform, "GetKey", looping: false);
        // Kept inactive so that the burst does not show while the key is still hanging.
        getKey.SetActive(false);

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        root.AddComponent(new KeyCollectable
        {
            Collider = trigger,
            ParticleGetKey = getKey,
            ParticleGlow = glow,
            Anim = animator,
            LifeText = lifeText,
            Balloon = balloon,
            BalloonString = balloonString,
        });
    }

    /// <summary>Gold sparks: a slow endless twinkle, or one burst.</summary>
    static SceneObject Sparkles(Transform parent, string name, bool looping)
    {
        SceneObject o = SceneObject.Create(name, parent);
        ParticleSystem p = o.AddComponent<ParticleSystem>().AsGoldSparkles(EconomyLook.GoldColor);
        p.PlayOnAwake = true;
        p.Looping = looping;
        p.Duration = looping ? 1f : 0.5f;
        // A zero rate leaves the one-shot variant with only its 40-particle burst at time 0.
        p.EmissionRate = looping ? 7f : 0f;
        if (!looping) p.Bursts.Add(new ParticleBurst(0f, 40));
        p.Shape = EmitterShape.Sphere;
        p.Radius = looping ? 20f : 10f;
        p.StartLifetime = looping ? new FloatRange(0.6f, 1.1f) : new FloatRange(0.5f, 1.0f);
        p.StartSpeed = looping ? new FloatRange(2f, 8f) : new FloatRange(60f, 150f);
        p.StartSize = looping ? new FloatRange(2.5f, 5f) : new FloatRange(3f, 7f);
        p.Drag = looping ? 0f : 2f;
        p.MaxParticles = looping ? 16 : 48; // what it emits at most at once
        return o;
    }

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("Key");
        c.AddTrigger(KeyCollectable.COLLECT_TRIGGER);
        // Both sines are zero at t = 0 and t = 1, so the loop closes without a jump. The roll runs
        // at twice the yaw's rate: at t = 0.25 the yaw peaks at 25 degrees while the roll is back
        // at zero.
        AnimatorState idle = c.AddState(KeyCollectable.IDLE_ANIMATION, new Motion("Key Idle", 2.4f, loop: true)
            .Add(ModelPath, MotionProperty.Rotation, static t => new Vector3(0f, 25f * MathF.Sin(2f * MathF.PI * t), 6f * MathF.Sin(4f * MathF.PI * t))));
        // Key times are fractions of CollectSeconds: the scale peaks at 1.5 after 0.27 s, then
        // falls to zero at 0.9 s, so the model has vanished when the motion ends. The 720 degrees
        // make two full turns.
        AnimatorState collect = c.AddState("Collect", new Motion("Key Collect", CollectSeconds)
            .Keys(ModelPath, MotionProperty.Position, Ease.OutCubic, (0f, Vector3.Zero), (0.35f, new Vector3(0f, 30f, 0f)), (1f, new Vector3(0f, 140f, 0f)))
            .Keys(ModelPath, MotionProperty.Rotation, Ease.OutQuad, (0f, Vector3.Zero), (1f, new Vector3(0f, 720f, 0f)))
            .Keys(ModelPath, MotionProperty.Scale, Ease.InQuad, (0f, Vector3.One), (0.3f, new Vector3(1.5f)), (1f, Vector3.Zero)));
        c.BaseLayer.DefaultState = idle;
        // This is the only transition, so a collected key does not return to idle through the
        // controller.
        idle.AddTransition(collect).When(KeyCollectable.COLLECT_TRIGGER);
        return c;
    }
}
