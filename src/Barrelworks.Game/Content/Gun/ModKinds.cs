using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The module kinds on offer in the construction scene, in the fixed order the scene uses (the win-streak breaker
/// moves offers from kind 4 to kind 2 and caps kinds 1 and 3). A module's pivot is its plug at the back; its body runs
/// along +Z and its joints sit at the front, looking forward. Neighbouring joints of one module are at least 2 units
/// apart (and staggered where exactly 2) so a single plug never overlaps two of them. Shapes, plugs and joints are
/// given from the plug's line; the built module's pivot sits <see cref="PlugFromPivot"/> to the side of it.
/// </summary>
public static class ModKinds
{
    public const float JointRadius = 0.5f;
    /// <summary>
    /// Where a module's plug line lies from its pivot. The constructor carries a dragged module one unit left of the
    /// finger (<see cref="GunConstructor.DragOffset"/>) and picks by the distance to a point one unit right of the
    /// pivot; with the pivot one unit left of the plug, the part is drawn straight above the finger, a finger
    /// straight below a joint drops it there, and a pick measures to the plug's line.
    /// </summary>
    public static readonly Vector3 PlugFromPivot = new(-GunConstructor.DragOffset.X, 0f, 0f);
    const float k_LimitInset = 0.3f;
    const float k_LimitBack = 0.7f;
    static readonly Color s_Steel = Color.FromHex("#3B4257");
    static readonly Color s_Red = Color.FromHex("#FF3B3B");
    /// <summary>The flash a merge blends through on its way to the next look.</summary>
    static readonly Color s_MergeFlash = Color.FromHex("#FFFBE6");
    /// <summary>What a merged module's colour turns toward, one entry per merge: bright yellow, then violet.</summary>
    static readonly Color[] s_MergeTints = { Color.FromHex("#FFE14D"), Color.FromHex("#B455FF") };
    const float k_MergeTintShare = 0.72f;

    public static readonly Template Barrel = Build("Mod_Barrel", add: 1, Color.FromHex("#FF9F1C"), "+1",
        roots: [Vector3.Zero], joints: [new(0f, 0f, 2.7f)], length: 2.6f, width: 1.1f, shape: (t, m, s) =>
        {
            GunArt.Disc(t, "Collar", new Vector3(0f, 0f, 0.25f), 0.62f, 0.5f, s).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            GunArt.Tube(t, "Body", new Vector3(0f, 0f, 1.35f), 0.45f, 2.3f, m);
            GunArt.Disc(t, "Muzzle", new Vector3(0f, 0f, 2.5f), 0.55f, 0.35f, s).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        });

    public static readonly Template Splitter = Build("Mod_Splitter", add: 0, Color.FromHex("#2EA7FF"), "x2",
        roots: [Vector3.Zero], joints: [new(-1.25f, 0f, 2.3f), new(1.25f, 0f, 2.3f)], length: 2.3f, width: 3.4f, shape: (t, m, s) =>
        {
            GunArt.Tube(t, "Inlet", new Vector3(0f, 0f, 0.35f), 0.5f, 0.7f, s);
            GunArt.Box(t, "Body", new Vector3(0f, 0f, 1.1f), new Vector3(3.4f, 0.9f, 1.0f), m);
            GunArt.Tube(t, "Left", new Vector3(-1.25f, 0f, 1.9f), 0.4f, 0.8f, m);
            GunArt.Tube(t, "Right", new Vector3(1.25f, 0f, 1.9f), 0.4f, 0.8f, m);
        });

    public static readonly Template Booster = Build("Mod_Booster", add: 2, Color.FromHex("#3DDC84"), "+2",
        roots: [Vector3.Zero], joints: [new(0f, 0f, 2.5f)], length: 2.4f, width: 1.7f, shape: (t, m, s) =>
        {
            GunArt.Box(t, "Body", new Vector3(0f, 0f, 1.2f), new Vector3(1.3f, 1.2f, 2.0f), m);
            GunArt.Box(t, "FinLeft", new Vector3(-0.75f, 0f, 1.0f), new Vector3(0.2f, 0.9f, 1.4f), s);
            GunArt.Box(t, "FinRight", new Vector3(0.75f, 0f, 1.0f), new Vector3(0.2f, 0.9f, 1.4f), s);
            GunArt.Tube(t, "Nozzle", new Vector3(0f, 0f, 2.3f), 0.4f, 0.5f, s);
        });

    public static readonly Template Splitter3 = Build("Mod_Splitter3", add: 0, Color.FromHex("#A66CFF"), "x3",
        roots: [Vector3.Zero], joints: [new(-2.0f, 0f, 1.9f), new(0f, 0f, 2.5f), new(2.0f, 0f, 1.9f)], length: 2.4f, width: 4.4f, shape: (t, m, s) =>
        {
            GunArt.Tube(t, "Inlet", new Vector3(0f, 0f, 0.35f), 0.5f, 0.7f, s);
            GunArt.Box(t, "Body", new Vector3(0f, 0f, 1.05f), new Vector3(4.4f, 0.9f, 0.9f), m);
            GunArt.Tube(t, "Left", new Vector3(-2.0f, 0f, 1.65f), 0.38f, 0.5f, m);
            GunArt.Tube(t, "Middle", new Vector3(0f, 0f, 1.95f), 0.38f, 1.1f, m);
            GunArt.Tube(t, "Right", new Vector3(2.0f, 0f, 1.65f), 0.38f, 0.5f, m);
        });

    public static readonly Template LongBarrel = Build("Mod_LongBarrel", add: 3, Color.FromHex("#FF4F6D"), "+3",
        roots: [Vector3.Zero], joints: [new(0f, 0f, 4.3f)], length: 4.2f, width: 1.1f, shape: (t, m, s) =>
        {
            GunArt.Box(t, "Breech", new Vector3(0f, 0f, 0.5f), new Vector3(1.1f, 1.0f, 1.0f), s);
            GunArt.Tube(t, "Body", new Vector3(0f, 0f, 2.3f), 0.4f, 3.4f, m);
            GunArt.Box(t, "Brake", new Vector3(0f, 0f, 3.95f), new Vector3(1.0f, 0.5f, 0.5f), s);
        });

    /// <summary>A coupler that plugs into two neighbouring joints (2.5 apart) at once and carries one barrel.</summary>
    public static readonly Template Bridge = Build("Mod_Bridge", add: 1, Color.FromHex("#1FC7B6"), "+1",
        roots: [new(-1.25f, 0f, 0f), new(1.25f, 0f, 0f)], joints: [new(0f, 0f, 2.4f)], length: 2.4f, width: 3.4f, shape: (t, m, s) =>
        {
            GunArt.Tube(t, "PlugLeft", new Vector3(-1.25f, 0f, 0.35f), 0.42f, 0.7f, s);
            GunArt.Tube(t, "PlugRight", new Vector3(1.25f, 0f, 0.35f), 0.42f, 0.7f, s);
            GunArt.Box(t, "Body", new Vector3(0f, 0f, 1.0f), new Vector3(3.3f, 0.9f, 0.8f), m);
            GunArt.Tube(t, "Barrel", new Vector3(0f, 0f, 1.85f), 0.42f, 1.1f, m);
        });

    /// <summary>
    /// Charges while the gun fires and, full, lobs a bomb from its muzzle: a dark round tank that swells with the
    /// charge, on a short barrel. No bonus label: it adds no bullets ("+0" read as a useless part) until merged.
    /// </summary>
    public static readonly Template BombCharger = Build("Mod_BombCharger", add: 0, Color.FromHex("#FF7A1A"), "",
        roots: [Vector3.Zero], joints: [new(0f, 0f, 3.1f)], length: 3.0f, width: 1.8f, shape: (t, m, s) =>
        {
            GunArt.Disc(t, "Collar", new Vector3(0f, 0f, 0.25f), 0.62f, 0.5f, s).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            GunArt.Box(t, "Body", new Vector3(0f, 0f, 1.0f), new Vector3(1.2f, 0.8f, 1.2f), m);
            Transform tank = Tank(t, new Vector3(0f, 0.15f, 1.45f));
            GunArt.Ball(tank, "Shell", Vector3.Zero, 0.85f, GunArt.Toon("Mod_BombCharger_Shell", Color.FromHex("#2B2B38")));
            GunArt.Disc(tank, "Band", Vector3.Zero, 0.88f, 0.3f, m).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            GunArt.Tube(t, "Barrel", new Vector3(0f, 0f, 2.55f), 0.38f, 1.1f, s);
        }, special: BulletType.Bomb, chargeValue: 24);

    /// <summary>Charges while the gun fires and, full, throws a fireball: a fuel canister that swells with the charge, and a nozzle.</summary>
    public static readonly Template FireCharger = Build("Mod_FireCharger", add: 0, Color.FromHex("#FF3D2E"), "",
        roots: [Vector3.Zero], joints: [new(0f, 0f, 3.1f)], length: 3.0f, width: 1.8f, shape: (t, m, s) =>
        {
            GunArt.Disc(t, "Collar", new Vector3(0f, 0f, 0.25f), 0.62f, 0.5f, s).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            GunArt.Box(t, "Body", new Vector3(0f, 0f, 0.95f), new Vector3(1.0f, 0.8f, 1.1f), m);
            Transform tank = Tank(t, new Vector3(0f, 0.2f, 1.55f));
            GunArt.Tube(tank, "Canister", Vector3.Zero, 0.7f, 1.2f, GunArt.Toon("Mod_FireCharger_Canister", Color.FromHex("#FFB020")));
            GunArt.Disc(tank, "Cap", new Vector3(0f, 0.7f, 0f), 0.3f, 0.25f, s);
            GunArt.Tube(t, "Nozzle", new Vector3(0f, 0f, 2.6f), 0.3f, 1.0f, s);
            GunArt.Disc(t, "Tip", new Vector3(0f, 0f, 3.0f), 0.42f, 0.2f, m).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }, special: BulletType.Fire, chargeValue: 14);

    /// <summary>The kinds in the order the construction scene offers them.</summary>
    public static IReadOnlyList<Template> All => [Barrel, Splitter, Booster, Splitter3, LongBarrel, Bridge, BombCharger, FireCharger];

    /// <summary>
    /// The part of a charging module that swells with its charge (on its height and width: its local X runs along
    /// the module).
    /// </summary>
    static Transform Tank(Transform mesh, Vector3 position)
    {
        SceneObject tank = SceneObject.Create("Tank", mesh);
        tank.Transform.LocalPosition = position;
        tank.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        return tank.Transform;
    }

    /// <summary>A module's merge looks: entry 0 the flash, entry k its colour after k merges.</summary>
    public static Material[] MergeLooks(string name, Color color)
    {
        var looks = new Material[s_MergeTints.Length + 1];
        looks[0] = GunArt.Toon(name + "_MergeFlash", s_MergeFlash);
        for (int k = 0; k < s_MergeTints.Length; k++)
            looks[k + 1] = GunArt.Toon(name + "_Merged" + (k + 1), Color.Lerp(color, s_MergeTints[k], k_MergeTintShare));
        return looks;
    }

    static ChargingModPart Charging(SceneObject root, BulletType type, int chargeValue)
    {
        ChargingModPart charging = root.AddComponent<ChargingModPart>();
        charging.bulletType = type;
        charging.chargeValue = chargeValue;
        return charging;
    }

    delegate void Shape(Transform mesh, Material main, Material trim);

    static Template Build(string name, int add, Color color, string label, Vector3[] roots, Vector3[] joints, float length, float width, Shape shape,
        BulletType? special = null, int chargeValue = 1)
    {
        Material main = GunArt.Toon(name, color);
        Material trim = GunArt.Toon(name + "_Trim", s_Steel);
        Material red = GunArt.Toon(name + "_Forbidden", s_Red);
        Material[] merged = MergeLooks(name, color);
        return new Template(name, root =>
        {
            root.Layer = GameLayers.Mods;
            ModPart mod = special is { } type ? Charging(root, type, chargeValue) : root.AddComponent<ModPart>();
            mod.add = add;
            mod.rootPositions = new Vector3[roots.Length];
            for (int i = 0; i < roots.Length; i++) mod.rootPositions[i] = roots[i] + PlugFromPivot;
            mod.centerLocalOffset = PlugFromPivot + new Vector3(0f, 0f, length * 0.5f);
            mod.redMaterial = red;
            mod.m_MergeMaterials = merged;

            BoxCollider pick = root.AddComponent<BoxCollider>();
            pick.IsTrigger = true;
            pick.Center = mod.centerLocalOffset;
            pick.Size = new Vector3(width, 1.2f, length);

            SceneObject mesh = SceneObject.Create("Mesh", root.Transform);
            mesh.Transform.LocalPosition = PlugFromPivot;
            shape(mesh.Transform, main, trim);
            mod.mainMeshRenderer = mesh.Transform.Find("Body")?.SceneObject.GetComponent<MeshRenderer>();
            if (mod is ChargingModPart charging) charging.meshBase = mesh.Transform.Find("Tank");

            SceneObject holder = SceneObject.Create("Joints", root.Transform);
            holder.Layer = GameLayers.JointTriggers;
            holder.Transform.LocalPosition = PlugFromPivot;
            mod.jointsParentGO = holder;
            for (int i = 0; i < joints.Length; i++)
                mod.childConnections.Add(GunParts.Joint(holder.Transform, i == 0 ? "Connection" : $"Connection ({i})", joints[i]));
            // While the module is on the gun (its joints holder is active) its body is a limit for the others, so
            // neighbouring modules cannot be dropped into each other. Inset at the back, where a joint of the parent
            // may sit inside the body, and short of the nearest joint, where children plug in.
            float front = length;
            for (int i = 0; i < joints.Length; i++) front = MathF.Min(front, joints[i].Z);
            float limitLength = front - k_LimitBack - k_LimitInset;
            ConstructionGrid.AddLimit(holder.Transform, "Limit", new Vector3(0f, 0f, k_LimitBack + limitLength * 0.5f),
                new Vector3(width - 2f * k_LimitInset, 1f, limitLength));

            GunParts.BonusLabel(root.Transform, label, mod.centerLocalOffset + new Vector3(0f, 1.2f, 0f), color);
        });
    }
}
