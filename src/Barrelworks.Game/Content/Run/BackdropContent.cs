using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// The far backdrop of a run: a ring of low hills around the player under a sky, both in the level's turn of
/// the authored palettes (day blue, dusk, mint, lilac, sunset), so consecutive levels look apart.
/// </summary>
public static class BackdropContent
{
    static readonly Color[] Skies =
    [
        Color.FromHex("#8FD6FF"),
        Color.FromHex("#F6B98A"),
        Color.FromHex("#9EE6CF"),
        Color.FromHex("#C8B6F2"),
        Color.FromHex("#FF9E9E"),
    ];

    static readonly Color[] Hills =
    [
        Color.FromHex("#6FBF73"),
        Color.FromHex("#B0706A"),
        Color.FromHex("#4FA3A0"),
        Color.FromHex("#7D6BB5"),
        Color.FromHex("#C8705A"),
    ];

    /// <summary>Hill placements around the player: angle in degrees from straight ahead, distance, width, height.</summary>
    static readonly (float Angle, float Distance, float Width, float Height)[] Ring =
    [
        (-62f, 5200f, 2600f, 900f), (-34f, 6200f, 3200f, 1300f), (-8f, 7000f, 3400f, 1000f), (16f, 6600f, 3000f, 1500f),
        (40f, 5800f, 2800f, 1100f), (66f, 5000f, 2400f, 800f), (100f, 5000f, 3000f, 900f), (-100f, 5000f, 3000f, 900f),
    ];

    public static BackgroundsManager Build(Transform player)
    {
        SceneObject root = SceneObject.Create("Backdrop");
        var materials = new Material[Hills.Length];
        for (int i = 0; i < Hills.Length; i++) materials[i] = new Material("Hills " + i, Hills[i], shader: ShaderKind.Unlit);
        foreach ((float angle, float distance, float width, float height) in Ring)
        {
            float rad = angle * Numbers.Deg2Rad;
            Vector3 at = new(MathF.Sin(rad) * distance, -height * 0.2f - 600f, MathF.Cos(rad) * distance);
            SceneObject hill = Primitives.Create(PrimitiveKind.Sphere, root.Transform, materials[0], at, new Vector3(width, height, width * 0.6f), "Hill");
            hill.Transform.LocalRotation = QuaternionUtil.Euler(0f, angle, 0f);
        }
        root.Transform.Position = player.Position;
        BackgroundsManager backgrounds = root.AddComponent(new BackgroundsManager { colors = Skies, materials = materials, playerTransform = player });
        return backgrounds;
    }
}
