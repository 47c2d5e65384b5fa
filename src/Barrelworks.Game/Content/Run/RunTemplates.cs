using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// The track's templates. A platform's walkway starts at its object's position and runs along its forward
/// axis; the slab (the platform's scaled transform) spans x -0.5..0.5, y -1..0 and z 0..1 in its own space,
/// so scaling it to (width, thickness, length) lays the deck with its top at the platform's height.
/// </summary>
public static class RunTemplates
{
    public const float SlabThickness = 70f;
    public const float ChestDistance = 360f;

    public static Template Platform() => new("Platform", root => BuildPlatform(root, finish: false));

    public static Template FinishPlatform() => new("FinishPlatform", root => BuildPlatform(root, finish: true));

    /// <summary>Height of the invisible rails along a platform's sides that keep runners on it.</summary>
    public const float SideRailHeight = 40f;

    /// <summary>Thickness of the ramp under a ladder.</summary>
    public const float RampThickness = 20f;

    /// <summary>
    /// One ladder step, only seen: the ramp under the ladder is what runners walk on and bullets strike, so
    /// no plank juts out of it where the steps turn from one platform's heading to the next.
    /// </summary>
    public static Template LadderStep() => new("LadderStep", root =>
    {
        Material wood = RunPalette.WoodMaterial();
        Primitives.Create(PrimitiveKind.Cube, root.Transform, wood, new Vector3(0f, -6f, 0f), new Vector3(170f, 12f, 34f), "Plank");
        Material rail = RunPalette.TrimMaterial();
        Primitives.Create(PrimitiveKind.Cube, root.Transform, rail, new Vector3(-88f, 0f, 0f), new Vector3(8f, 16f, 40f), "RailL");
        Primitives.Create(PrimitiveKind.Cube, root.Transform, rail, new Vector3(88f, 0f, 0f), new Vector3(8f, 16f, 40f), "RailR");
    });

    /// <summary>
    /// The smooth slope under a ladder: a box with its top face on the line between two platforms (the level
    /// builder scales it to the ladder's length and the narrower platform's width). Runners walk up it to a
    /// higher platform; it carries no mesh, the steps above it are what is seen.
    /// </summary>
    public static Template LadderRamp() => new("LadderRamp", root =>
    {
        root.Transform.LocalScale = new Vector3(1f, RampThickness, 1f);
        SceneObject body = SceneObject.Create("RampBody", root.Transform);
        body.Layer = GameLayers.World;
        body.Transform.LocalPosition = new Vector3(0f, -0.5f, 0.5f);
        body.AddComponent<BoxCollider>().Size = Vector3.One;

        // Runners that step onto the ramp climb it.
        SceneObject climb = SceneObject.Create("ClimbTrigger", root.Transform);
        climb.Transform.LocalPosition = new Vector3(0f, ClimbTriggerHeight * 0.5f / RampThickness, 0.5f);
        climb.Transform.LocalScale = new Vector3(1f, ClimbTriggerHeight / RampThickness, 1f);
        BoxCollider climbVolume = climb.AddComponent<BoxCollider>();
        climbVolume.Size = Vector3.One;
        climbVolume.IsTrigger = true;
        climb.AddComponent<ClimbTrigger>();
    });

    /// <summary>How high above a ramp its climb trigger reaches.</summary>
    public const float ClimbTriggerHeight = 80f;

    /// <summary>Where a platform's freeze zone crosses the walkway and how deep it is, as fractions of its length from the start; its height.</summary>
    public const float FreezeZoneAt = 0.45f;
    public const float FreezeZoneDepth = 0.05f;
    public const float FreezeZoneHeight = 120f;

    /// <summary>Confetti above and ahead of the camera, in two pairs of colours, played on a win.</summary>
    public static ParticleSystem Confetti(Transform camera)
    {
        SceneObject root = SceneObject.Create("Confetti", camera);
        root.Transform.LocalPosition = new Vector3(0f, 90f, 320f);
        ParticleSystem first = ConfettiBurst(root, Color.FromHex("#FF4D8D"), Color.FromHex("#FFD447"));
        SceneObject second = SceneObject.Create("Confetti2", root.Transform);
        ConfettiBurst(second, Color.FromHex("#33D1FF"), Color.FromHex("#5BE37D"));
        return first;
    }

    static ParticleSystem ConfettiBurst(SceneObject obj, Color a, Color b)
    {
        ParticleSystem p = obj.AddComponent<ParticleSystem>().AsSphereBurst(90, duration: 0.5f, radius: 20f,
            lifetime: new FloatRange(1.6f, 2.6f), speed: new FloatRange(120f, 320f), size: new FloatRange(2.5f, 5f), a, b);
        p.GravityModifier = 0.35f;
        p.Drag = 1.2f;
        p.Sprite = Sprites.Square;
        p.UseUnscaledTime = true;
        p.MaxParticles = 96; // one burst of 90, made now: the win frame allocates none
        return p;
    }

    static void BuildPlatform(SceneObject root, bool finish)
    {
        var platform = root.AddComponent<Platform>();
        SceneObject slab = SceneObject.Create("Slab", root.Transform);
        slab.Transform.LocalScale = new Vector3(1f, SlabThickness, 1f);
        platform.platformTransform = slab.Transform;

        Material deck = finish ? RunPalette.FinishDeckMaterial() : RunPalette.DeckMaterial();
        Material trim = finish ? RunPalette.FinishTrimMaterial() : RunPalette.TrimMaterial();
        SceneObject body = Primitives.Create(PrimitiveKind.Cube, slab.Transform, deck, new Vector3(0f, -0.5f, 0.5f), Vector3.One, "Body");
        body.Layer = GameLayers.World;
        body.AddComponent<BoxCollider>().Size = Vector3.One;

        // Unseen rails along both sides keep a crowd on its platform: runners that meet one slide along it.
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject rail = SceneObject.Create(side < 0 ? "SideRailL" : "SideRailR", slab.Transform);
            rail.Layer = GameLayers.World;
            rail.Transform.LocalPosition = new Vector3(side * 0.5f, SideRailHeight * 0.5f / SlabThickness, 0.5f);
            rail.Transform.LocalScale = new Vector3(0.01f, SideRailHeight / SlabThickness, 1f);
            rail.AddComponent<BoxCollider>().Size = Vector3.One;
        }

        // Curbs along both edges and a band under the deck's rim.
        Primitives.Create(PrimitiveKind.Cube, slab.Transform, trim, new Vector3(-0.49f, 0.06f, 0.5f), new Vector3(0.02f, 0.14f, 1f), "CurbL");
        Primitives.Create(PrimitiveKind.Cube, slab.Transform, trim, new Vector3(0.49f, 0.06f, 0.5f), new Vector3(0.02f, 0.14f, 1f), "CurbR");
        Primitives.Create(PrimitiveKind.Cube, slab.Transform, trim, new Vector3(0f, -0.85f, 0.5f), new Vector3(1.01f, 0.3f, 1.005f), "Band");

        // Fresh platforms show glowing side walls for a moment.
        SceneObject limits = SceneObject.Create("Limits", slab.Transform);
        Material glow = RunPalette.LimitsMaterial();
        Primitives.Create(PrimitiveKind.Cube, limits.Transform, glow, new Vector3(-0.5f, 0.45f, 0.5f), new Vector3(0.01f, 0.9f, 1f), "WallL");
        Primitives.Create(PrimitiveKind.Cube, limits.Transform, glow, new Vector3(0.5f, 0.45f, 0.5f), new Vector3(0.01f, 0.9f, 1f), "WallR");
        platform.limits = limits;

        if (!finish)
        {
            // Across the walkway between the crowd and the player: on winstreak-breaker levels, enemies running
            // through it bring up the freeze offer. The zone switches itself off on other levels.
            SceneObject zone = SceneObject.Create("FreezeZone", slab.Transform);
            zone.Transform.LocalPosition = new Vector3(0f, FreezeZoneHeight * 0.5f / SlabThickness, FreezeZoneAt);
            zone.Transform.LocalScale = new Vector3(1f, FreezeZoneHeight / SlabThickness, FreezeZoneDepth);
            BoxCollider volume = zone.AddComponent<BoxCollider>();
            volume.Size = Vector3.One;
            volume.IsTrigger = true;
            zone.AddComponent<FreezeZone>();
        }

        // The deck, curbs and band never move against the slab: one mesh per look, scaled with the slab.
        MeshCombiner.Combine(slab.Transform);

        if (finish)
        {
            BuildFinishArch(root);
            // The end-of-level chest stands in the middle of the finish platform, facing the arriving player.
            ChestContent.Chest.Spawn(new Vector3(0f, 0f, ChestDistance), Quaternion.Identity, root.Transform);
        }
    }

    /// <summary>A gate with a banner at the entrance of the finish platform (500 units long), and a checkered line under it.</summary>
    static void BuildFinishArch(SceneObject root)
    {
        Material post = RunPalette.FinishTrimMaterial();
        Material banner = RunPalette.FinishBannerMaterial();
        SceneObject arch = SceneObject.Create("Arch", root.Transform);
        arch.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
        Primitives.Create(PrimitiveKind.Cylinder, arch.Transform, post, new Vector3(-210f, 110f, 0f), new Vector3(22f, 110f, 22f), "PostL");
        Primitives.Create(PrimitiveKind.Cylinder, arch.Transform, post, new Vector3(210f, 110f, 0f), new Vector3(22f, 110f, 22f), "PostR");
        Primitives.Create(PrimitiveKind.Cube, arch.Transform, banner, new Vector3(0f, 230f, 0f), new Vector3(470f, 56f, 14f), "Banner");
        for (int i = 0; i < 8; i++)
        {
            Primitives.Create(PrimitiveKind.Cube, arch.Transform, i % 2 == 0 ? post : RunPalette.FinishDeckMaterial(),
                new Vector3(-218.75f + i * 62.5f, 2f, -40f), new Vector3(62.5f, 4f, 40f), "Checker" + i);
        }
        MeshCombiner.Combine(arch.Transform);
    }
}
