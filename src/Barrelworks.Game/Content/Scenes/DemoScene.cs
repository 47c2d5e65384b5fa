/*
 * Lays out a fixed stage from primitives: a track with rails, a crowd of twelve, a barrel and
 * three pickups. Build creates the still parts first and collects the transforms that are to move
 * as it goes. At the end it hands those to one DemoMotion component, so nothing here moves
 * anything itself. Toon makes the shaded materials.
 */
using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Scenes;

/// <summary>
/// Scene 9 (development, open with --scene 9): the engine and the window on show. Toon meshes march and
/// hop under routines on a small track.
/// </summary>
public static class DemoScene
{
    static readonly Color s_Sky = Color.FromHex("#8FD3F4");

    static readonly Color[] s_Crowd =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#2EC4B6"),
        Color.FromHex("#7B61FF"), Color.FromHex("#FF7AC6"), Color.FromHex("#3A86FF"),
    ];

    public static void Build()
    {
        // Fog distances: the track's far end, at z 410, is about 590 units from the camera and so
        // lies inside this range.
        RenderSettings.FogStart = 420f;
        RenderSettings.FogEnd = 900f;

        SceneObject cameraObject = SceneObject.Create("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Background = s_Sky;
        camera.FieldOfView = 55f;
        cameraObject.Transform.Position = new Vector3(0f, 120f, -170f);
        cameraObject.Transform.LookAt(new Vector3(0f, 10f, 90f));

        var ground = Toon("Ground", "#A8E6A1", "#C9F2C3", "#6FBF8E");
        var track = Toon("Track", "#FFF1D6", "#FFFFFF", "#E0B98A");
        var rail = Toon("Rail", "#FF8C42", "#FFB37A", "#C8553D");

        Primitives.Create(PrimitiveKind.Plane, null, ground, new Vector3(0f, -0.5f, 200f), new Vector3(60f, 1f, 80f), "Ground");
        // The box is centred 5 below zero and 10 thick, so its top is at height 0, just above the
        // ground plane. The rails' inner faces meet its sides at x -60 and 60.
        Primitives.Create(PrimitiveKind.Cube, null, track, new Vector3(0f, -5f, 150f), new Vector3(120f, 10f, 520f), "Track");
        Primitives.Create(PrimitiveKind.Cube, null, rail, new Vector3(-63f, 2f, 150f), new Vector3(6f, 8f, 520f), "Rail L");
        Primitives.Create(PrimitiveKind.Cube, null, rail, new Vector3(63f, 2f, 150f), new Vector3(6f, 8f, 520f), "Rail R");

        SceneObject crowd = SceneObject.Create("Crowd");
        var marchers = new List<Transform>();
        // Four columns 28 apart and three rows 55 apart, centred on x 0: runner 5 stands in column
        // 1 of row 1, at x -14, z 175. The six colours repeat from runner 6 on.
        for (int i = 0; i < 12; i++)
        {
            Color c = s_Crowd[i % s_Crowd.Length];
            var material = new Material("Crowd " + i, c);
            float x = -42f + (i % 4) * 28f;
            float z = 120f + (i / 4) * 55f;
            SceneObject runner = Primitives.Create(PrimitiveKind.Capsule, crowd.Transform, material, new Vector3(x, 20f, z), new Vector3(16f, 20f, 16f), "Runner " + i);
            // The head inherits the runner's scale, so its own is uneven to come out round: 0.9 *
            // 16 and 0.72 * 20 are both 14.4. Its centre sits 1.25 * 20 = 25 above the runner's.
            Primitives.Create(PrimitiveKind.Sphere, runner.Transform, material, new Vector3(0f, 1.25f, 0f), new Vector3(0.9f, 0.72f, 0.9f), "Head");
            marchers.Add(runner.Transform);
        }

        SceneObject hero = Primitives.Create(PrimitiveKind.Cylinder, null, Toon("Barrel", "#4D96FF", "#8FC1FF", "#2B4C9B"),
            new Vector3(0f, 22f, 10f), new Vector3(26f, 18f, 26f), "Barrel");
        // Tips the cylinder so that its long axis lies along the track. The children's local y
        // then runs along the barrel: the muzzle sits 1.35 * 18 = 24.3 units from its centre.
        hero.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        Primitives.Create(PrimitiveKind.Cone, hero.Transform, Toon("Muzzle", "#FFD23F", "#FFF3B0", "#E09F3E"),
            new Vector3(0f, 1.35f, 0f), new Vector3(0.8f, 0.7f, 0.8f), "Muzzle");

        var pickups = new List<Transform>();
        PrimitiveKind[] kinds = [PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cone];
        string[] colours = ["#FF006E", "#00C2A8", "#FFBE0B"];
        for (int i = 0; i < 3; i++)
        {
            SceneObject p = Primitives.Create(kinds[i], null, Toon("Pickup " + i, colours[i]),
                new Vector3(-40f + 40f * i, 30f, 70f), new Vector3(16f, 16f, 16f), "Pickup " + i);
            pickups.Add(p.Transform);
        }

        var glass = new Material("Shield", new Color(0.6f, 0.9f, 1f, 0.35f), shader: ShaderKind.Transparent);
        Primitives.Create(PrimitiveKind.Sphere, hero.Transform, glass, new Vector3(0f, 0f, 0f), new Vector3(1.9f, 1.9f, 1.9f), "Shield");

        DemoMotion motion = SceneObject.Create("Demo motion").AddComponent<DemoMotion>();
        // The component gets the lists themselves, already filled, not copies.
        motion.Marchers = marchers;
        motion.Pickups = pickups;
        motion.Hero = hero.Transform;
    }

    /// <summary>
    /// A highlight or shadow left out is passed on as null, as for the pickups, which give only a
    /// base colour.
    /// </summary>
    static Material Toon(string name, string color, string? highlight = null, string? shadow = null) =>
        new(name, Color.FromHex(color), highlight != null ? Color.FromHex(highlight) : null, shadow != null ? Color.FromHex(shadow) : null);
}
