using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Presentation.Fitting;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The construction scene (build index 1, and 3 for the upgrade/shop variant): a portrait camera looking down at the
/// gun at the top of the field and the loose modules in rows in front of it, the hint arrow and the play button.
/// The variant adds the building cells around the gun and the upgrade buttons.
/// </summary>
public static class ConstructionScene
{
    /// <summary>Where the gun body sits: beyond the module rows, muzzle pointing up the screen.</summary>
    public static readonly Vector3 GunPosition = new(0f, 0f, 21f);

    /// <summary>In the variant the gun sits a little further back, so every row of building cells ahead of it is in view.</summary>
    public static readonly Vector3 VariantGunPosition = new(0f, 0f, 19.5f);

    /// <summary>Where the first row of loose modules lies (the construction field's origin).</summary>
    public static readonly Vector3 FieldPosition = new(0f, 0f, 4f);

    public static readonly Template SkinManager = new("GunSkinManager", root =>
    {
        GunSkinManager manager = root.AddComponent<GunSkinManager>();
        manager.defaultGun = GunSkins.Default;
        manager.DefaultPosition = GunPosition;
        manager.IncrementalPosition = VariantGunPosition;
    });

    public static void Build(int buildIndex, BotOptions bots)
    {
        if (GunSkinManager.Instance == null) SkinManager.Spawn();
        bool variant = buildIndex == SceneIndex.ConstructionVariant;
        Vector3 gunPosition = variant ? VariantGunPosition : GunPosition;

        BuildCamera();
        BuildField();
        BuildBulletCatcher();
        SceneObject arrow = BuildArrow(gunPosition);

        SceneObject gunParticles = SceneObject.Create("GunParticles");
        gunParticles.Transform.Position = gunPosition + new Vector3(0f, 1f, 0f);
        ParticleSystem celebration = gunParticles.AddComponent<ParticleSystem>();
        Celebration(celebration);

        SceneObject constructorObject = new Template("GunConstructor", root =>
        {
            GunConstructor constructor = root.AddComponent<GunConstructor>();
            constructor.modsCountCurve = ConstructionContent.ModsCount();
            constructor.modsInfo = ConstructionContent.ModsInfo();
            constructor.tutorialArrow = arrow;
            constructor.tutorialCanvasTemplate = TutorialOverlay.Template;
            constructor.gunParticles = celebration;
            constructor.laserVisualTemplate = GunParts.NeutralLaser;
        }).Spawn(FieldPosition, Quaternion.Identity);
        GunConstructor built = constructorObject.GetComponent<GunConstructor>()!;
        Canvas canvas = ConstructionCanvas.Build(built);
        ConstructionTutorialGuide guide = constructorObject.AddComponent<ConstructionTutorialGuide>();
        guide.constructor = built;
        guide.arrow = arrow.GetComponent<TutorialArrow>();
        guide.caption = canvas.Transform.Find("DragHint")?.SceneObject.GetComponent<TextLabel>();
        guide.playButton = canvas.Transform.Find("Play")?.SceneObject.GetComponent<RectTransform>();
        if (variant)
        {
            // The variant: building cells that the grid upgrade opens, and the upgrade buttons.
            ConstructionGrid.Build(gunPosition);
            UpgradePanel.Build(canvas.Transform, gunPosition);
        }

        if (bots.Enabled) SceneObject.Create("ConstructionBot").AddComponent<ConstructionBot>();
    }

    /// <summary>Confetti around the gun when the target rate is reached.</summary>
    static void Celebration(ParticleSystem p)
    {
        p.AsSphereBurst(70, duration: 0.2f, radius: 1.5f, lifetime: new FloatRange(0.7f, 1.3f), speed: new FloatRange(8f, 18f),
            size: new FloatRange(0.4f, 0.8f), Color.FromHex("#FFD23F"), Color.FromHex("#FF4F9A"));
        p.GravityModifier = 1.5f;
        p.Drag = 1.5f;
        p.MaxParticles = 80;
    }

    /// <summary>Horizontal and vertical field of view the construction camera keeps at the least: 31 degrees high on a 9:16 screen.</summary>
    public static readonly Vector2 MinimumView = new(17.73f, 31f);

    static void BuildCamera()
    {
        SceneObject cameraObject = SceneObject.Create("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        // High and narrow, so rows near the bottom are not much larger than the gun; pick rays stay within 100 units.
        camera.FieldOfView = MinimumView.Y;
        camera.Background = Color.FromHex("#7CC6F2");
        cameraObject.Transform.Position = new Vector3(0f, 70f, -15f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 14f));
        // The portrait view at the least: a taller screen opens up (the tray's outer modules stay in view), a wider
        // one shows more at the sides.
        cameraObject.AddComponent<CameraPerspectiveFOVAdjuster>().MinFov = MinimumView;
    }

    static void BuildField()
    {
        SceneObject field = SceneObject.Create("Field");
        GunArt.Box(field.Transform, "Ground", new Vector3(0f, -1.6f, 15f), new Vector3(90f, 1f, 110f), GunArt.Toon("Ground", Color.FromHex("#4FA3D9")));
        Material rim = GunArt.Toon("Rim", Color.FromHex("#2F6FA8"));
        GunArt.Box(field.Transform, "TrayRim", FieldPosition + new Vector3(0f, -1.05f, 5f), new Vector3(22f, 0.5f, 15.6f), rim);
        GunArt.Box(field.Transform, "Tray", FieldPosition + new Vector3(0f, -0.9f, 5f), new Vector3(21f, 0.5f, 14.6f), GunArt.Toon("Tray", Color.FromHex("#DCEEFF")));
        GunArt.Box(field.Transform, "PedestalRim", new Vector3(0f, -1.05f, GunPosition.Z + 7f), new Vector3(15f, 0.5f, 22.6f), rim);
        GunArt.Box(field.Transform, "Pedestal", new Vector3(0f, -0.9f, GunPosition.Z + 7f), new Vector3(14f, 0.5f, 21.6f), GunArt.Toon("Pedestal", Color.FromHex("#F4F9FF")));
    }

    /// <summary>Preview bullets fly until they touch something: an unseen wall beyond the top of the view takes them back.</summary>
    static void BuildBulletCatcher()
    {
        SceneObject wall = SceneObject.Create("BulletCatcher");
        wall.Layer = GameLayers.World;
        wall.Transform.Position = GunPosition + new Vector3(0f, 0f, 70f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(300f, 80f, 4f);
    }

    static SceneObject BuildArrow(Vector3 gunPosition)
    {
        SceneObject arrow = SceneObject.Create("TutorialArrow");
        arrow.Transform.Position = gunPosition + new Vector3(0f, 0.8f, -6.5f);
        Material yellow = GunArt.Toon("Arrow", Color.FromHex("#FFD23F"));
        GunArt.Box(arrow.Transform, "Shaft", new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0.3f, 2.2f), yellow);
        GunArt.Box(arrow.Transform, "HeadLeft", new Vector3(-0.45f, 0f, 1.0f), new Vector3(0.5f, 0.3f, 1.4f), yellow, new Vector3(0f, 40f, 0f));
        GunArt.Box(arrow.Transform, "HeadRight", new Vector3(0.45f, 0f, 1.0f), new Vector3(0.5f, 0.3f, 1.4f), yellow, new Vector3(0f, -40f, 0f));
        arrow.AddComponent<TutorialArrow>();
        return arrow;
    }
}
