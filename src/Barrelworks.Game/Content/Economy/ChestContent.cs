/*
 * Defines the end-of-level chest as a Template plus two animator controllers built once and
 * shared. Build takes the model from ChestModel, adds the trigger, label and particle effects, and
 * hands both animators to a ChestBehaviour, whose flags and state names steer the controllers.
 * Motions find their parts by path from the object that carries the animator, so the names in
 * ChestModel and the paths here must agree. The chest controller reports back through events
 * placed at normalized times of the opening, and the gem controller runs separately on the gems'
 * parent.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Content.Economy;

/// <summary>
/// The end-of-level chest: the model, a trigger that bullets hit, the hits-left label and two animators. The
/// chest's animator rattles it while it waits, squashes it on each hit and, once it opens, flips the lid and
/// calls back "ShowGem" as the lid lifts and "EndAnim" when the show is over; the gem animator lifts the
/// gems out of the box and keeps them floating.
/// </summary>
public static class ChestContent
{
    /// <summary>
    /// These paths start at the chest's root object and must match the names ChestModel.Build gives
    /// its parts.
    /// </summary>
    public const string BodyPath = "Root/Body";
    /// <summary>
    /// The hinge, not the lid itself: it lies on the top back edge, so rotating it swings the lid
    /// open instead of spinning it about its middle.
    /// </summary>
    public const string LidPath = "Root/Body/LidHinge";
    public const string LockPath = "Root/Body/Lock";

    /// <summary>Normalized times of the opening's callbacks.</summary>
    public const float ShowGemAt = 0.32f;
    public const float EndAnimAt = 1f;
    /// <summary>
    /// Key and event times are fractions of this, so changing it stretches the whole opening
    /// evenly. ShowGemAt falls at 0.32 * 1.8 = 0.58 s, while the lid is still swinging between 0.16
    /// and 0.36.
    /// </summary>
    public const float OpeningSeconds = 1.8f;

    static readonly Color TextColor = Color.White;
    static readonly Color TextOutline = Color.FromHex("#5A2A0A");

    /// <summary>
    /// One controller serves all chests, so nothing in it may hold a particular chest's objects;
    /// its event callbacks work from the animator they are given.
    /// </summary>
    public static readonly AnimatorController ChestController = BuildChestController();
    public static readonly AnimatorController GemController = BuildGemController();

    public static readonly Template Chest = new("Chest", Build);

    static void Build(SceneObject root)
    {
        root.Layer = GameLayers.Collectable;
        ChestModel.Parts parts = ChestModel.Build(root.Transform);

        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // With a body of 34 and a lid of 16, the centre is at 25 and the height is 58, so the
        // trigger reaches 4 units past the model at top and bottom, as it does on the sides. It
        // sits on the root, which the squash animation does not scale.
        trigger.Center = new Vector3(0f, (ChestModel.BodyHeight + ChestModel.LidHeight) * 0.5f, 0f);
        trigger.Size = new Vector3(ChestModel.Width + 8f, ChestModel.BodyHeight + ChestModel.LidHeight + 8f, ChestModel.Depth + 8f);

        // Parented to the model's root rather than the body, so the squash does not distort the
        // number, yet it disappears with the model if that root is hidden.
        SceneObject label = SceneObject.Create("Hits", parts.Root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, ChestModel.BodyHeight + ChestModel.LidHeight + 24f, 0f);
        WorldTextLabel lifeText = label.AddComponent<WorldTextLabel>();
        lifeText.FontSize = 34f;
        lifeText.Bold = true;
        lifeText.Color = TextColor;
        lifeText.OutlineColor = TextOutline;
        lifeText.OutlineWidth = 3f;

        AddSparkles(parts.Body);
        AddChips(parts.Body);

        Animator chestAnimator = root.AddComponent<Animator>();
        chestAnimator.Controller = ChestController;
        // Placed on the gems' own parent because the gem motions use bare names such as Gem0 as
        // paths.
        Animator gemAnimator = parts.Gems.SceneObject.AddComponent<Animator>();
        gemAnimator.Controller = GemController;

        // The fields are filled before the component is added, so it is complete from the moment
        // it joins the object.
        var chest = new ChestBehaviour
        {
            m_chestAnimator = chestAnimator,
            m_gemAnimator = gemAnimator,
            m_LifeText = lifeText,
            m_RootObject = parts.Root,
        };
        root.AddComponent(chest);
    }

    /// <summary>
    /// Used both to name the effect objects and to find them again in Effect, so the two cannot
    /// drift apart.
    /// </summary>
    const string SparklesName = "Sparkles";
    const string ChipsName = "Chips";

    /// <summary>
    /// Searches below the animator's object at the moment of the event, since the shared controller
    /// cannot keep a reference. If the effect is missing it gives null, and the callers' ?. then
    /// skips it.
    /// </summary>
    static ParticleSystem? Effect(Animator animator, string name) => animator.Transform.FindDeep(name)?.SceneObject.GetComponent<ParticleSystem>();

    /// <summary>A burst of gold and pink sparks out of the box as it opens.</summary>
    static void AddSparkles(Transform body)
    {
        SceneObject o = SceneObject.Create(SparklesName, body);
        o.Transform.LocalPosition = new Vector3(0f, ChestModel.BodyHeight + 2f, 0f);
        // Turns the cone from facing forward to facing straight up, out of the box.
        o.Transform.LocalRotation = QuaternionUtil.Euler(-90f, 0f, 0f);
        // The preset comes first, because the settings below overwrite parts of it.
        ParticleSystem p = o.AddComponent<ParticleSystem>().AsGoldSparkles(EconomyLook.GemHighlight);
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.6f;
        // Over 0.6 s this adds 15 particles to the burst, 60 in all, which fits under the limit of
        // 64.
        p.EmissionRate = 25f;
        p.Bursts.Add(new ParticleBurst(0f, 45));
        p.Shape = EmitterShape.Cone;
        p.Radius = ChestModel.Width * 0.35f;
        p.ConeAngle = 35f;
        p.StartLifetime = new FloatRange(0.6f, 1.3f);
        p.StartSpeed = new FloatRange(70f, 170f);
        p.StartSize = new FloatRange(3f, 7f);
        p.GravityModifier = 0.35f;
        p.Drag = 1.5f;
        p.MaxParticles = 64; // the burst of 45 and the 0.6 s of emission after it
    }

    /// <summary>A few wood chips knocked off by each hit.</summary>
    static void AddChips(Transform body)
    {
        SceneObject o = SceneObject.Create(ChipsName, body);
        o.Transform.LocalPosition = new Vector3(0f, ChestModel.BodyHeight * 0.6f, -ChestModel.Depth * 0.5f - 2f);
        // The half turn points the cone at the front, -Z, and the -30 tilts it upward; the
        // position above is 2 units outside the front wall, so chips do not start inside the wood.
        o.Transform.LocalRotation = QuaternionUtil.Euler(-30f, 180f, 0f);
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        // No emission of its own: chips appear only when the hit state's event emits them.
        p.EmissionRate = 0f;
        p.Shape = EmitterShape.Cone;
        p.Radius = 10f;
        p.ConeAngle = 40f;
        p.StartLifetime = new FloatRange(0.3f, 0.6f);
        p.StartSpeed = new FloatRange(60f, 120f);
        p.StartSize = new FloatRange(2f, 4f);
        p.StartColor = EconomyLook.WoodHighlight;
        p.StartColorMax = EconomyLook.GoldColor;
        p.ColorOverLifetime = Gradient.FadeOut(Color.White);
        p.GravityModifier = 1f;
        // In world space, chips already in the air are not dragged along by the body's squash.
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = 48; // six a hit, each gone within 0.6 s
    }

    static AnimatorController BuildChestController()
    {
        var c = new AnimatorController("Chest");
        c.AddBool(ChestBehaviour.ReadyToOpenFlag).AddBool(ChestBehaviour.ChestOpensFlag);

        // Has no motion, so the chest stands still until a flag or a hit moves it on.
        AnimatorState idle = c.AddState("Idle");
        // The keys end at 0.4 of a 1.4 s loop, so the chest rattles for 0.56 s and then rests for
        // 0.84 s before the next round.
        AnimatorState ready = c.AddState("Ready", new Motion("Chest Waiting", 1.4f, loop: true)
            .Keys(BodyPath, MotionProperty.Scale, Ease.InOutSine,
                (0f, Vector3.One), (0.12f, new Vector3(1.05f, 0.94f, 1.05f)), (0.26f, new Vector3(0.98f, 1.04f, 0.98f)), (0.4f, Vector3.One))
            .Keys(LidPath, MotionProperty.Rotation, Ease.OutQuad,
                (0.05f, Vector3.Zero), (0.14f, new Vector3(9f, 0f, 0f)), (0.22f, Vector3.Zero), (0.28f, new Vector3(5f, 0f, 0f)), (0.34f, Vector3.Zero)));
        // No transition leads into this state, so it has to be played by name. Body and lid both
        // end in their resting pose, which lets it hand over to Idle or Ready without a jump.
        AnimatorState hit = c.AddState(ChestBehaviour.ChestHitState, new Motion("Chest Hit", 0.16f)
            .Keys(BodyPath, MotionProperty.Scale, Ease.OutQuad,
                (0f, Vector3.One), (0.35f, new Vector3(1.09f, 0.9f, 1.09f)), (1f, Vector3.One))
            .Keys(LidPath, MotionProperty.Rotation, Ease.OutQuad,
                (0f, Vector3.Zero), (0.4f, new Vector3(7f, 0f, 0f)), (1f, Vector3.Zero)));
        hit.AddEvent(0f, static a => Effect(a, ChipsName)?.Emit(6));
        // The body squashes and springs back, the lid swings to 118 degrees and settles at 112,
        // and the lock drops while shrinking to nothing. No transition leaves this state, so the
        // chest remains open.
        AnimatorState opening = c.AddState("Opening", new Motion("Chest Opening", OpeningSeconds)
            .Keys(BodyPath, MotionProperty.Scale, Ease.InOutSine,
                (0f, Vector3.One), (0.14f, new Vector3(1.14f, 0.82f, 1.14f)), (0.26f, new Vector3(0.93f, 1.12f, 0.93f)), (0.4f, Vector3.One))
            .Keys(LidPath, MotionProperty.Rotation, Ease.OutBack,
                (0.16f, Vector3.Zero), (0.36f, new Vector3(118f, 0f, 0f)), (1f, new Vector3(112f, 0f, 0f)))
            .Keys(LockPath, MotionProperty.Position, Ease.InQuad,
                (0.16f, Vector3.Zero), (0.4f, new Vector3(0f, -34f, -6f)))
            .Keys(LockPath, MotionProperty.Scale, Ease.InQuad,
                (0.2f, Vector3.One), (0.4f, Vector3.Zero)))
            .AddEvent(ShowGemAt, ChestBehaviour.ShowGemEvent)
            .AddEvent(ShowGemAt, static a => Effect(a, SparklesName)?.Play())
            .AddEvent(EndAnimAt, ChestBehaviour.EndAnimEvent);
        c.BaseLayer.DefaultState = idle;

        idle.AddTransition(opening).When(ChestBehaviour.ChestOpensFlag);
        idle.AddTransition(ready).When(ChestBehaviour.ReadyToOpenFlag).Over(0.1f);
        ready.AddTransition(opening).When(ChestBehaviour.ChestOpensFlag);
        // Has no exit time, unlike the two below, so opening can cut a hit short instead of
        // waiting for it to finish.
        hit.AddTransition(opening).When(ChestBehaviour.ChestOpensFlag);
        hit.AddTransition(ready).When(ChestBehaviour.ReadyToOpenFlag).AfterExitTime(1f);
        // The fallback when the chest is not ready yet. It has no condition, so it stays behind
        // the Ready transition, which comes due at the same moment.
        hit.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    static AnimatorController BuildGemController()
    {
        var c = new AnimatorController("Chest Gems");
        c.AddBool(ChestBehaviour.RewardRisesFlag);

        var hidden = new Motion("Gems Hidden", 1f);
        var rise = new Motion("Gems Rising", 0.9f);
        var hover = new Motion("Gems Floating", 2.4f, loop: true);
        for (int i = 0; i < ChestModel.GemCount; i++)
        {
            // Must match the names ChestModel gives the gems.
            string path = "Gem" + i;
            // Declared inside the loop, like phase and spin, so each gem's floating functions
            // capture their own values; moved outside, all gems would share the last one's.
            Vector3 up = ChestModel.GemRise(i);
            // Staggers the gems. The last of five starts at 0.32 and finishes moving at 0.87; by
            // the same sum a seventh gem would run past 1, the end of the motion.
            float start = i * 0.08f;
            float phase = i * 0.21f;
            float spin = i % 2 == 0 ? 360f : -360f;
            // Zero scale hides the gems while their objects stay active, so the animator can still
            // reach them.
            hidden.Scale(path, static _ => Vector3.Zero);
            rise.Keys(path, MotionProperty.Scale, Ease.OutBack, (start, Vector3.Zero), (start + 0.45f, Vector3.One));
            rise.Keys(path, MotionProperty.Position, Ease.OutCubic, (start, Vector3.Zero), (start + 0.55f, up));
            rise.Keys(path, MotionProperty.Rotation, Ease.OutCubic, (start, Vector3.Zero), (1f, new Vector3(0f, spin * 0.5f, 0f)));
            // One full sine wave per loop, so the end meets the start; the phase shifts each gem
            // by 0.21 of a cycle so they do not bob in step.
            hover.Add(path, MotionProperty.Position, t => up + new Vector3(0f, 3.5f * MathF.Sin(2f * MathF.PI * (t + phase)), 0f));
            // Picks up at the half turn where the rise ended and adds one full turn per loop: gem
            // 0 goes from 180 to 540 degrees, the same facing, so the repeat does not show.
            hover.Add(path, MotionProperty.Rotation, t => new Vector3(0f, spin * 0.5f + spin * t, 0f));
        }

        AnimatorState hiddenState = c.AddState("Hidden", hidden);
        AnimatorState riseState = c.AddState("Rise", rise);
        AnimatorState hoverState = c.AddState("Float", hover);
        c.BaseLayer.DefaultState = hiddenState;
        hiddenState.AddTransition(riseState).When(ChestBehaviour.RewardRisesFlag);
        // Waits for the rise to finish. Nothing leads back to Hidden, so the gems float on once
        // they are out.
        riseState.AddTransition(hoverState).AfterExitTime(1f);
        return c;
    }
}
