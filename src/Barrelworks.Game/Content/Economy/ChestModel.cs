using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Economy;

/// <summary>
/// The end-of-level chest's look: a wooden box with gold bands and a lock, a lid hinged at the back, a
/// glow inside and a handful of gems that rise out of it when it opens. The front faces -Z (the player).
/// </summary>
public static class ChestModel
{
    public const float Width = 64f;
    public const float Depth = 42f;
    public const float BodyHeight = 34f;
    public const float LidHeight = 16f;

    /// <summary>The parts the chest's animation moves.</summary>
    public sealed record Parts(SceneObject Root, Transform Body, Transform LidHinge, Transform Lock, Transform Glow, Transform Gems, Transform[] GemPieces);

    public const int GemCount = 5;

    static readonly Vector3[] s_GemSpots = { new(0f, 2f, 0f), new(-14f, 0f, 4f), new(14f, 0f, -3f), new(-7f, -1f, -8f), new(8f, 1f, 9f) };

    /// <summary>How far gem <paramref name="index"/> rises out of the open box (from its spot inside).</summary>
    public static Vector3 GemRise(int index) => index switch
    {
        0 => new Vector3(0f, 58f, -4f),
        1 => new Vector3(-16f, 44f, -6f),
        2 => new Vector3(16f, 46f, -8f),
        3 => new Vector3(-8f, 34f, -14f),
        _ => new Vector3(9f, 36f, -12f),
    };

    public static Parts Build(Transform parent)
    {
        SceneObject root = SceneObject.Create("Root", parent);
        Transform body = SceneObject.Create("Body", root.Transform).Transform;

        Primitives.Create(PrimitiveKind.Cube, body, EconomyLook.Wood, new Vector3(0f, BodyHeight * 0.5f, 0f), new Vector3(Width, BodyHeight, Depth), "Box");
        Primitives.Create(PrimitiveKind.Cube, body, EconomyLook.Gold, new Vector3(0f, 1.5f, 0f), new Vector3(Width + 2f, 3f, Depth + 2f), "Foot");
        Primitives.Create(PrimitiveKind.Cube, body, EconomyLook.Gold, new Vector3(0f, BodyHeight - 1.5f, 0f), new Vector3(Width + 1.6f, 3f, Depth + 1.6f), "Rim");
        foreach (float x in new[] { -Width * 0.33f, Width * 0.33f })
            Primitives.Create(PrimitiveKind.Cube, body, EconomyLook.Gold, new Vector3(x, BodyHeight * 0.5f, 0f), new Vector3(5f, BodyHeight + 0.5f, Depth + 1.2f), "Band");
        foreach (float x in new[] { -Width * 0.5f, Width * 0.5f })
            foreach (float z in new[] { -Depth * 0.5f, Depth * 0.5f })
                Primitives.Create(PrimitiveKind.Cube, body, EconomyLook.Gold, new Vector3(x, BodyHeight * 0.5f, z), new Vector3(4f, BodyHeight + 0.5f, 4f), "Corner");

        // The glow lies on top of the box, inside the closed lid, and shows once the lid lifts.
        SceneObject glow = Primitives.Create(PrimitiveKind.Cube, body, EconomyLook.Glow, new Vector3(0f, BodyHeight + 0.4f, 0f), new Vector3(Width - 6f, 0.6f, Depth - 6f), "Glow");

        // The lid turns about a hinge along the top of the back edge.
        SceneObject hinge = SceneObject.Create("LidHinge", body);
        hinge.Transform.LocalPosition = new Vector3(0f, BodyHeight, Depth * 0.5f);
        Transform lid = SceneObject.Create("Lid", hinge.Transform).Transform;
        lid.LocalPosition = new Vector3(0f, 0f, -Depth * 0.5f);
        Primitives.Create(PrimitiveKind.Cube, lid, EconomyLook.Wood, new Vector3(0f, LidHeight * 0.45f, 0f), new Vector3(Width, LidHeight * 0.9f, Depth), "LidBox");
        Primitives.Create(PrimitiveKind.Cylinder, lid, EconomyLook.Wood, new Vector3(0f, LidHeight * 0.85f, 0f), new Vector3(LidHeight * 0.8f, Width * 0.5f, Depth), "LidTop")
            .Transform.LocalRotation = QuaternionUtil.Euler(0f, 0f, 90f);
        foreach (float x in new[] { -Width * 0.33f, Width * 0.33f })
            Primitives.Create(PrimitiveKind.Cube, lid, EconomyLook.Gold, new Vector3(x, LidHeight * 0.6f, 0f), new Vector3(5f, LidHeight * 1.25f, Depth + 1.2f), "LidBand");
        // Seen once the lid stands open: a gold rim and a dark inner panel on its underside.
        Primitives.Create(PrimitiveKind.Cube, lid, EconomyLook.Gold, new Vector3(0f, 0.6f, 0f), new Vector3(Width + 1.6f, 1.6f, Depth + 1.6f), "LidRim");
        Primitives.Create(PrimitiveKind.Cube, lid, EconomyLook.DarkWood, new Vector3(0f, -0.35f, 0f), new Vector3(Width - 9f, 0.8f, Depth - 9f), "LidInside");

        Transform lockPlate = Primitives.Create(PrimitiveKind.Cube, body, EconomyLook.Gold, new Vector3(0f, BodyHeight - 2f, -Depth * 0.5f - 1.5f), new Vector3(11f, 13f, 3f), "Lock").Transform;
        Primitives.Create(PrimitiveKind.Cube, lockPlate, EconomyLook.Wood, new Vector3(0f, -0.15f, -0.4f), new Vector3(0.22f, 0.35f, 0.4f), "Keyhole");

        // Gems sit inside the closed box; the gem animator keeps them hidden until the chest opens and they rise.
        Transform gems = SceneObject.Create("Gems", body).Transform;
        gems.LocalPosition = new Vector3(0f, BodyHeight - 8f, 0f);
        var pieces = new Transform[GemCount];
        for (int i = 0; i < GemCount; i++)
        {
            SceneObject gem = SceneObject.Create("Gem" + i, gems);
            MeshRenderer renderer = gem.AddComponent<MeshRenderer>();
            renderer.Mesh = GemMesh.Shared;
            renderer.SharedMaterial = EconomyLook.Gem;
            gem.Transform.LocalPosition = s_GemSpots[i];
            gem.Transform.LocalRotation = QuaternionUtil.Euler(i % 2 == 0 ? 0f : 14f, i * 37f, i % 3 == 0 ? 0f : -10f);
            gem.Transform.LocalScale = new Vector3(i == 0 ? 22f : 17f);
            pieces[i] = gem.Transform;
        }

        return new Parts(root, body, hinge.Transform, lockPlate, glow.Transform, gems, pieces);
    }
}
