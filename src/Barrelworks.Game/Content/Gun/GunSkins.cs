using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The gun bodies: the default blaster and the shop skins, each with its own shape, colours and laser look.
/// A body's pivot is its centre; its muzzle joints face +Z. Contract: a child "Connections" holds the joints, the
/// first named "Connection".
/// </summary>
public static class GunSkins
{
    // Declared first: the templates below fill it as they are made.
    static readonly Dictionary<string, (Color Main, Color Trim)> s_Colors = new();

    /// <summary>A skin's body and trim colours (for its preview in the shop).</summary>
    public static (Color Main, Color Trim) ColorsOf(Template skin) => s_Colors.TryGetValue(skin.Name, out var c) ? c : (Color.White, Color.Black);

    public static readonly Template Default = Build("Gun_Blaster",
        Color.FromHex("#5468FF"), Color.FromHex("#2B2F45"), joints: [new(0f, 0f, 3.0f)], caption: new(1.35f, 0.3f, -0.8f),
        grid: (ConstructionGrid.DefaultOrder, 9),
        laser: (Color.FromHex("#7FE7FF"), Color.White, Color.FromHex("#18C8FF")), shape: (t, m, s) =>
        {
            GunArt.Box(t, "Body", new Vector3(0f, 0f, 0f), new Vector3(2.0f, 1.5f, 3.8f), m);
            GunArt.Box(t, "Top", new Vector3(0f, 0.9f, -0.3f), new Vector3(1.2f, 0.4f, 2.4f), s);
            GunArt.Box(t, "Grip", new Vector3(0f, -0.3f, -1.9f), new Vector3(1.3f, 1.0f, 1.4f), s, new Vector3(-15f, 0f, 0f));
            GunArt.Tube(t, "Barrel", new Vector3(0f, 0f, 2.3f), 0.5f, 1.4f, s);
        });

    public static readonly Template Twin = Build("Gun_Twin",
        Color.FromHex("#FF7A1A"), Color.FromHex("#3A2A22"), joints: [new(-1.25f, 0f, 3.0f), new(1.25f, 0f, 3.0f)], caption: new(2.35f, 0.3f, -0.8f),
        // Two muzzles side by side: the two rows at the muzzles open across the pedestal first.
        grid: ([1, 2, 3, 6, 7, 8, 0, 4, 11, 12, 13, 5, 9, 16, 17, 18, 10, 14, 15, 19], 11),
        laser: (Color.FromHex("#FFB15C"), Color.FromHex("#FFF1D6"), Color.FromHex("#FF4A1A")), shape: (t, m, s) =>
        {
            GunArt.Box(t, "Body", new Vector3(0f, 0f, -0.2f), new Vector3(3.8f, 1.4f, 3.2f), m);
            GunArt.Box(t, "Spine", new Vector3(0f, 0.85f, -0.4f), new Vector3(0.9f, 0.4f, 2.8f), s);
            GunArt.Tube(t, "BarrelLeft", new Vector3(-1.25f, 0f, 2.1f), 0.45f, 1.8f, s);
            GunArt.Tube(t, "BarrelRight", new Vector3(1.25f, 0f, 2.1f), 0.45f, 1.8f, s);
            GunArt.Box(t, "Grip", new Vector3(0f, -0.3f, -2.1f), new Vector3(1.4f, 1.0f, 1.2f), s, new Vector3(-15f, 0f, 0f));
        });

    public static readonly Template Gold = Build("Gun_Gold",
        Color.FromHex("#FFC531"), Color.FromHex("#7A4B00"), joints: [new(0f, 0f, 3.2f)], caption: new(1.65f, 0.3f, -0.6f),
        // One long barrel: the middle column opens all the way forward first.
        grid: ([2, 7, 12, 17, 1, 3, 6, 8, 11, 13, 16, 18, 0, 4, 5, 9, 10, 14, 15, 19], 10),
        laser: (new ColorRange(Color.FromHex("#FF7BF2"), Color.FromHex("#FFD36B")), Color.FromHex("#FFE3FB"), Color.FromHex("#D02BFF")), shape: (t, m, s) =>
        {
            GunArt.Ball(t, "Body", new Vector3(0f, 0f, -0.4f), 1.5f, m);
            GunArt.Tube(t, "Barrel", new Vector3(0f, 0f, 1.9f), 0.55f, 2.4f, m);
            GunArt.Disc(t, "RingBack", new Vector3(0f, 0f, 1.0f), 0.8f, 0.3f, s).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            GunArt.Disc(t, "RingFront", new Vector3(0f, 0f, 2.9f), 0.75f, 0.4f, s).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        });

    public static IReadOnlyList<Template> All => [Default, Twin, Gold];

    delegate void Shape(Transform mesh, Material main, Material trim);

    static Template Build(string name, Color color, Color trimColor, Vector3[] joints, Vector3 caption, (int[] Order, int Points) grid,
        (ColorRange Glowing, ColorRange Focus, ColorRange Laser) laser, Shape shape)
    {
        s_Colors[name] = (color, trimColor);
        Material main = GunArt.Toon(name, color);
        Material trim = GunArt.Toon(name + "_Trim", trimColor);
        return new Template(name, root =>
        {
            root.Layer = Layers.Default;
            ModPart body = root.AddComponent<ModPart>();
            body.isRoot = true;
            body.centerLocalOffset = Vector3.Zero;

            SceneObject mesh = SceneObject.Create("Mesh", root.Transform);
            shape(mesh.Transform, main, trim);
            body.mainMeshRenderer = mesh.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>();

            SceneObject holder = SceneObject.Create("Connections", root.Transform);
            holder.Layer = GameLayers.JointTriggers;
            body.jointsParentGO = holder;
            for (int i = 0; i < joints.Length; i++)
            {
                ModPart.Connection joint = GunParts.Joint(holder.Transform, i == 0 ? "Connection" : $"Connection ({i})", joints[i]);
                joint.LaserParticles = GunParts.LaserBeam(joint.jointTransform, laser.Glowing, laser.Focus, laser.Laser);
                body.childConnections.Add(joint);
            }

            SceneObject gunPoint = SceneObject.Create("GunPoint", root.Transform);
            SceneObject captionObject = SceneObject.Create("RateOfFire", root.Transform);
            captionObject.Transform.LocalPosition = caption;
            WorldTextLabel captionText = captionObject.AddComponent<WorldTextLabel>();
            captionText.FontSize = 1.5f;
            // The caption starts just right of the body and runs away from it: "1 / Sek." is longer than "1 / s".
            captionText.Alignment = TextAlignment.Left;
            captionText.Bold = true;
            captionText.Color = Color.White;
            captionText.OutlineColor = Color.Lerp(color, Color.Black, 0.6f);
            captionText.OutlineWidth = 0.14f;

            SceneObject pistolGlow = SceneObject.Create("LaserPistol", mesh.Transform);
            SceneObject mgGlow = SceneObject.Create("LaserMG", mesh.Transform);
            pistolGlow.SetActive(false);
            mgGlow.SetActive(false);

            // The machine-gun form: a rotary cluster of barrels around the muzzle, folded away until granted.
            SceneObject mg = SceneObject.Create("MG", mesh.Transform);
            mg.Transform.LocalPosition = new Vector3(joints[0].X, 0f, joints[0].Z - 1.0f);
            for (int i = 0; i < 3; i++)
            {
                float a = i * MathF.PI * 2f / 3f;
                GunArt.Tube(mg.Transform, "Barrel" + i, new Vector3(MathF.Cos(a) * 0.75f, MathF.Sin(a) * 0.75f, 0f), 0.28f, 2.0f, trim);
            }
            GunArt.Disc(mg.Transform, "Clamp", new Vector3(0f, 0f, 0.6f), 1.05f, 0.25f, main).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

            root.AddComponent<Animator>().Controller = GunAnimation.Gun();
            GunBody gun = root.AddComponent<GunBody>();
            gun.m_ShotsPerSecond = 3f;
            gun.m_speedIncrementalConfig = UpgradeTracks.Speed;
            gun.initialGunPoint = gunPoint.Transform;
            gun.rateOfFireText = captionText;
            gun.rateOfFireParent = captionObject;
            gun.m_laserPistolVisual = pistolGlow;
            gun.m_laserMgVisual = mgGlow;
            // The building cells of the shop's grid rule (cell index = row × 5 + column, row 0 at the muzzle).
            gun.m_unlockGridOrder = [.. grid.Order];
            gun.m_nonIncrementalPointsCount = grid.Points;
        });
    }
}
