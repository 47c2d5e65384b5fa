using Barrelworks.Engine;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>What the construction scene offers, by level: how many modules and at most how many of each kind.</summary>
public static class ConstructionContent
{
    /// <summary>Modules laid out on the field, by level.</summary>
    public static Curve ModsCount() => Curve.Linear((1f, 2f), (2f, 3f), (3f, 4f), (5f, 6f), (10f, 8f), (20f, 10f), (40f, 12f));

    /// <summary>The kinds in scene order (see <see cref="ModKinds"/>) with their caps by level and target-estimate sizes.</summary>
    public static List<GunConstructor.ModInfo> ModsInfo() =>
    [
        Info(ModKinds.Barrel, 1, (1, 1), Curve.Linear((1f, 4f), (10f, 4f), (30f, 5f))),
        Info(ModKinds.Splitter, 0, (1, 2), Curve.Linear((1f, 0f), (2f, 1f), (6f, 2f), (16f, 3f))),
        Info(ModKinds.Booster, 2, (1, 1), Curve.Linear((2f, 0f), (3f, 1f), (9f, 2f), (20f, 3f))),
        Info(ModKinds.Splitter3, 0, (1, 3), Curve.Linear((4f, 0f), (6f, 1f), (16f, 2f))),
        Info(ModKinds.LongBarrel, 3, (2, 1), Curve.Linear((4f, 0f), (5f, 1f), (14f, 2f))),
        Info(ModKinds.Bridge, 1, (2, 1), Curve.Linear((6f, 0f), (7f, 1f), (22f, 2f))),
        // The charging modules add no rate; one of each at most, bombs from level 3, fire from level 8.
        Info(ModKinds.BombCharger, 0, (1, 1), Curve.Linear((2f, 0f), (3f, 1f))),
        Info(ModKinds.FireCharger, 0, (1, 1), Curve.Linear((7f, 0f), (8f, 1f))),
    ];

    static GunConstructor.ModInfo Info(Template template, int add, (int, int) size, Curve max) =>
        new() { template = template, add = add, size = size, maxCountPerLevel = max };
}
