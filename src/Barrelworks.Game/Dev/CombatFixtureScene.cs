using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Dev;

/// <summary>
/// Development scene (open with --scene 10): a crowd of each power, 0 to 6, stands on a slab and a turret fires
/// at the nearest enemies, with a bomb every few seconds; shot enemies of the three weakest
/// crowds wake and run at the turret, the stronger ones stand and take it; enemies split and collapse, and each
/// crowd comes back a while after it is cleared.
/// </summary>
public static class CombatFixtureScene
{
    public static readonly Vector3 TurretPosition = new(0f, 0f, 185f);

    /// <summary>Where each power's crowd stands (power = index) and how many it has.</summary>
    public static readonly (Vector3 Centre, int Count)[] Crowds =
    {
        (new Vector3(-140f, 0f, 390f), 6),
        (new Vector3(0f, 0f, 420f), 6),
        (new Vector3(140f, 0f, 390f), 5),
        (new Vector3(-165f, 0f, 560f), 5),
        (new Vector3(0f, 0f, 600f), 4),
        (new Vector3(165f, 0f, 560f), 4),
        (new Vector3(0f, 0f, 840f), 3),
    };

    public static void Build()
    {
        // The player "stands" at platform 2: the three weakest crowds wake and run when shot, the rest hold their ground.
        PrepareFight(2, TurretPosition);

        SceneObject cameraObj = SceneObject.Create("Camera");
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 6000f;
        camera.Background = new Color(0.62f, 0.84f, 0.98f);
        cameraObj.Transform.Position = new Vector3(0f, 310f, -70f);
        cameraObj.Transform.LookAt(new Vector3(0f, 0f, 560f));

        Material slabTop = new("Slab", Color.FromHex("#B4C4D8"), Color.FromHex("#C3D1E2"), Color.FromHex("#93A6BF"));
        Material slabSide = CombatPalette.Toon("Slab Edge", Color.FromHex("#6E809A"));
        Material ground = new("Ground", Color.FromHex("#86CF62"), shader: ShaderKind.Unlit);
        SceneObject slab = Primitives.Create(PrimitiveKind.Cube, null, slabTop, new Vector3(0f, -15f, 560f), new Vector3(560f, 30f, 1300f), "Slab");
        slab.Layer = GameLayers.World;
        slab.AddComponent<BoxCollider>();
        Primitives.Create(PrimitiveKind.Cube, null, slabSide, new Vector3(0f, -45f, 560f), new Vector3(580f, 30f, 1320f), "Slab Base");
        Primitives.Create(PrimitiveKind.Plane, null, ground, new Vector3(0f, -62f, 900f), new Vector3(600f, 1f, 600f), "Ground");
        SceneObject back = Primitives.Create(PrimitiveKind.Cube, null, slabSide, new Vector3(0f, 50f, 1200f), new Vector3(560f, 100f, 24f), "Back Wall");
        back.Layer = GameLayers.World;
        back.AddComponent<BoxCollider>();

        BuildTurret();

        SceneObject director = SceneObject.Create("Fixture");
        director.AddComponent<FixtureCrowds>();
    }

    /// <summary>
    /// The combat systems at full speed, no freeze, and the player standing at <paramref name="spot"/> on platform
    /// <paramref name="platformIndex"/> (crowds of later platforms stand when shot); a softer rim light than the
    /// default keeps a long slab from washing out at grazing angles.
    /// </summary>
    public static void PrepareFight(int platformIndex, Vector3 spot)
    {
        CombatContent.CreateSystems();
        BulletManager.TimeScale = 1f;
        BulletManager.IsConstructorMode = false;
        EnemyBase.FreezeActive = false;
        RunState.currentPlatformIndex = platformIndex;
        RunState.currentSpotPosition = spot;
        RenderSettings.RimStrength = 0.15f;
    }

    static void BuildTurret()
    {
        Material metal = CombatPalette.Toon("Turret", Color.FromHex("#5B6B82"));
        Material trim = CombatPalette.Toon("Turret Trim", Color.FromHex("#FFB23D"));
        SceneObject turret = SceneObject.Create("Turret");
        turret.Transform.Position = TurretPosition;
        turret.Transform.LocalScale = new Vector3(0.8f);
        Primitives.Create(PrimitiveKind.Cylinder, turret.Transform, metal, new Vector3(0f, 12f, 0f), new Vector3(44f, 12f, 44f), "Base");
        Primitives.Create(PrimitiveKind.Cylinder, turret.Transform, trim, new Vector3(0f, 26f, 0f), new Vector3(30f, 2f, 30f), "Ring");
        SceneObject head = SceneObject.Create("Head", turret.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 44f, 0f);
        Primitives.Create(PrimitiveKind.Sphere, head.Transform, metal, Vector3.Zero, new Vector3(30f), "Dome");
        SceneObject barrel = Primitives.Create(PrimitiveKind.Cylinder, head.Transform, trim, new Vector3(0f, 0f, 22f), new Vector3(9f, 14f, 9f), "Barrel");
        barrel.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        FixtureTurret gun = turret.AddComponent<FixtureTurret>();
        gun.head = head.Transform;
        gun.muzzleDistance = 30f;
    }
}
