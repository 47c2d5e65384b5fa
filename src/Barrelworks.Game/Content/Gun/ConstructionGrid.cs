using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The building area of the upgrade variant: five by four cells on the pedestal in front of the gun's muzzle, a
/// module's length each, all in view below the rate plate.
/// A locked cell wears a dock cover (a slate slab with a padlock) holding a limit volume; the grid upgrade opens
/// cells from the middle of the row at the muzzle outward and forward. Limit walls beside and beyond the grid keep
/// modules on the pedestal.
/// </summary>
public static class ConstructionGrid
{
    public const int Columns = 5;
    public const int Rows = 4;
    public const float CellSize = 2.5f;

    /// <summary>How much smaller than its cell a cover's limit volume is on each side, so a module at a cell's edge still fits.</summary>
    const float k_LimitInset = 0.25f;

    static readonly Color s_Tile = Color.FromHex("#E3F0FF");
    static readonly Color s_TileEdge = Color.FromHex("#B9D3F0");
    static readonly Color s_Cover = Color.FromHex("#56657F");
    static readonly Color s_CoverEdge = Color.FromHex("#3A465C");
    static readonly Color s_Lock = Color.FromHex("#FFC531");

    /// <summary>
    /// Cells in unlock order (index = row × 5 + column, row 0 at the muzzle): the three by three block in the middle
    /// first, then forward where chains of barrels grow, then out to the sides where splitters spread.
    /// </summary>
    public static readonly int[] DefaultOrder =
    [
        2, 7, 12, 1, 3, 6, 8, 11, 13,
        17, 16, 18, 0, 4, 5, 9, 10, 14, 15, 19,
    ];

    /// <summary>Centre of cell (row, column) on the pedestal, just above its top.</summary>
    public static Vector3 CellCenter(Vector3 gunPosition, int row, int column) =>
        new((column - (Columns - 1) * 0.5f) * CellSize, -0.6f, FirstRowZ(gunPosition) + row * CellSize);

    /// <summary>The first row starts at the gun body's front (the muzzle joint).</summary>
    static float FirstRowZ(Vector3 gunPosition) => gunPosition.Z + 3f + CellSize * 0.5f;

    public static ConstructIncrementalGrid Build(Vector3 gunPosition)
    {
        SceneObject root = SceneObject.Create("ConstructGrid");
        ConstructIncrementalGrid grid = root.AddComponent<ConstructIncrementalGrid>();
        grid.GridIncrementalConfig = UpgradeTracks.Grid;
        grid.DefaultGridOrder.AddRange(DefaultOrder);

        Material tile = GunArt.Toon("GridTile", s_Tile);
        Material tileEdge = GunArt.Toon("GridTileEdge", s_TileEdge);
        Material cover = GunArt.Toon("DockCover", s_Cover);
        Material coverEdge = GunArt.Toon("DockCoverEdge", s_CoverEdge);
        Material padlock = GunArt.Toon("DockLock", s_Lock);
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                int index = row * Columns + column;
                grid.OrdonnedElements.Add(Cell(root.Transform, index, CellCenter(gunPosition, row, column), tile, tileEdge, cover, coverEdge, padlock));
                grid.ChildIds.Add(index);
            }
        BuildWalls(root.Transform, FirstRowZ(gunPosition));
        return grid;
    }

    static GridLockedElement Cell(Transform parent, int index, Vector3 center, Material tile, Material tileEdge, Material cover, Material coverEdge, Material padlock)
    {
        SceneObject cell = SceneObject.Create("Cell " + index, parent);
        cell.Transform.Position = center;
        GunArt.Box(cell.Transform, "Edge", new Vector3(0f, -0.04f, 0f), new Vector3(CellSize - 0.08f, 0.1f, CellSize - 0.08f), tileEdge);
        GunArt.Box(cell.Transform, "Tile", Vector3.Zero, new Vector3(CellSize - 0.3f, 0.12f, CellSize - 0.3f), tile);

        SceneObject dock = SceneObject.Create("LockedDock", cell.Transform);
        GunArt.Box(dock.Transform, "CoverEdge", new Vector3(0f, 0.12f, 0f), new Vector3(CellSize - 0.1f, 0.3f, CellSize - 0.1f), coverEdge);
        GunArt.Box(dock.Transform, "Cover", new Vector3(0f, 0.2f, 0f), new Vector3(CellSize - 0.4f, 0.3f, CellSize - 0.4f), cover);
        // A padlock: body and shackle, lying on the cover.
        GunArt.Box(dock.Transform, "LockBody", new Vector3(0f, 0.45f, -0.15f), new Vector3(0.9f, 0.25f, 0.7f), padlock);
        GunArt.Box(dock.Transform, "ShackleLeft", new Vector3(-0.3f, 0.45f, 0.35f), new Vector3(0.16f, 0.2f, 0.45f), padlock);
        GunArt.Box(dock.Transform, "ShackleRight", new Vector3(0.3f, 0.45f, 0.35f), new Vector3(0.16f, 0.2f, 0.45f), padlock);
        GunArt.Box(dock.Transform, "ShackleTop", new Vector3(0f, 0.45f, 0.55f), new Vector3(0.76f, 0.2f, 0.16f), padlock);
        float limit = CellSize - 2f * k_LimitInset;
        AddLimit(dock.Transform, "Limit", new Vector3(0f, 0.6f, 0f), new Vector3(limit, 2f, limit));

        SceneObject fx = SceneObject.Create("UnlockFX", cell.Transform);
        fx.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        UnlockBurst(fx.AddComponent<ParticleSystem>());
        fx.SetActive(false);

        GridLockedElement element = cell.AddComponent<GridLockedElement>();
        element.LockedDock = dock;
        element.UnlockFX = fx;
        return element;
    }

    /// <summary>Limit walls left, right and beyond the grid: no module may hang off the pedestal.</summary>
    static void BuildWalls(Transform parent, float firstRowZ)
    {
        float half = Columns * CellSize * 0.5f;
        float near = firstRowZ - CellSize * 0.5f;
        float far = near + Rows * CellSize;
        float length = far - near;
        AddLimit(parent, "LimitLeft", new Vector3(-half - 3f, 0f, near + length * 0.5f), new Vector3(6f, 4f, length + 12f));
        AddLimit(parent, "LimitRight", new Vector3(half + 3f, 0f, near + length * 0.5f), new Vector3(6f, 4f, length + 12f));
        AddLimit(parent, "LimitFar", new Vector3(0f, 0f, far + 3f), new Vector3(2f * half + 12f, 4f, 6f));
    }

    /// <summary>A limit volume: a trigger box on the modules' layer, on a kinematic body so it meets the modules' static colliders.</summary>
    public static ConstructorLimit AddLimit(Transform parent, string name, Vector3 localCenter, Vector3 size)
    {
        SceneObject limit = SceneObject.Create(name, parent);
        limit.Layer = GameLayers.Mods;
        limit.Transform.LocalPosition = localCenter;
        BoxCollider box = limit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        limit.AddComponent<Rigidbody>().IsKinematic = true;
        return limit.AddComponent<ConstructorLimit>();
    }

    /// <summary>Gold sparks and a puff when a cell opens.</summary>
    static void UnlockBurst(ParticleSystem p)
    {
        p.AsSphereBurst(40, duration: 0.3f, radius: 1f, lifetime: new FloatRange(0.5f, 1f), speed: new FloatRange(4f, 10f),
            size: new FloatRange(0.3f, 0.7f), Color.FromHex("#FFE066"), Color.White);
        p.PlayOnAwake = true;
        p.GravityModifier = 0.8f;
        p.Drag = 1.5f;
        p.MaxParticles = 48;
    }
}
