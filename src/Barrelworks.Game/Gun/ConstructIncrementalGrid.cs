using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Gun;

/// <summary>
/// The building cells around the gun: locks every cell, then unlocks as many as the grid upgrade (or, with the
/// shop's grid rule, the gun skin) allows, in the unlock order; plays the newest cell's effect on a grid level-up.
/// </summary>
public sealed class ConstructIncrementalGrid : Behaviour
{
    /// <summary>The cells, by index.</summary>
    public List<GridLockedElement> OrdonnedElements = new();
    /// <summary>Identity order the <see cref="Fill"/> tool copies.</summary>
    public List<int> ChildIds = new();
    public IncrementalConfig? GridIncrementalConfig;
    /// <summary>Cell indices in unlock order.</summary>
    public List<int> DefaultGridOrder = new();
    GunSkinManager? m_SkinManager;

    Action? m_Refresh, m_LevelUp;

    /// <summary>Cells unlocked by the last <see cref="Refresh"/>.</summary>
    public int UnlockedCount { get; private set; }

    protected override void Awake() => m_SkinManager = GunSkinManager.Instance;

    protected override void Start()
    {
        Refresh();
        m_Refresh = Refresh;
        m_LevelUp = DoGridLevelUp;
        if (GridIncrementalConfig != null)
        {
            GridIncrementalConfig.OnValueChanged += m_Refresh;
            GridIncrementalConfig.OnLevelUp += m_LevelUp;
        }
        if (m_SkinManager != null) m_SkinManager.OnGunCreated += m_Refresh;
    }

    protected override void OnDestroy()
    {
        if (m_Refresh == null) return;
        if (GridIncrementalConfig != null)
        {
            GridIncrementalConfig.OnValueChanged -= m_Refresh;
            GridIncrementalConfig.OnLevelUp -= m_LevelUp;
        }
        if (m_SkinManager.IsAlive()) m_SkinManager!.OnGunCreated -= m_Refresh;
    }

    static int InitialPoints => RemoteSettingsLoader.Instance?.incrementalRemoteConfig.InitialPoints ?? new IncrementalRemoteConfig().InitialPoints;

    Gun? CurrentGun => (m_SkinManager.IsAlive() ? m_SkinManager : GunSkinManager.Instance)?.CurrentGun;

    public void Refresh()
    {
        ABManager flags = ABManager.Flags;
        List<int> order = DefaultGridOrder;
        int count = order.Count;
        if (flags.Shop && flags.ShopGridGameplay && CurrentGun is { } gun)
        {
            order = gun.UnlockGridOrder;
            count = gun.NonIncrementalPointsCount;
        }
        if (flags.Incremental)
            count = Math.Min(Numbers.AddSaturating(InitialPoints, GridIncrementalConfig?.CurrentLevel ?? 0), order.Count);
        // An order or point count from outside never unlocks more than the order names.
        count = Numbers.Clamp(count, 0, order.Count);

        for (int i = 0; i < OrdonnedElements.Count; i++) OrdonnedElements[i].SetLocked(true);
        int unlocked = 0;
        for (int i = 0; i < count; i++)
        {
            int cell = order[i];
            if (cell < 0 || cell >= OrdonnedElements.Count) continue;
            OrdonnedElements[cell].SetLocked(false);
            unlocked++;
        }
        UnlockedCount = unlocked;
    }

    /// <summary>The grid upgrade gained a level: the newest unlocked cell plays its effect.</summary>
    public void DoGridLevelUp()
    {
        List<int> order = DefaultGridOrder;
        if (ABManager.Flags.ShopGridGameplay && CurrentGun is { } gun) order = gun.UnlockGridOrder;
        int k = (GridIncrementalConfig?.CurrentLevel ?? 0) + InitialPoints - 1;
        if (k < 0 || k >= order.Count) return;
        int cell = order[k];
        if (cell >= 0 && cell < OrdonnedElements.Count) OrdonnedElements[cell].PlayFX();
    }

    /// <summary>Authoring tool: the unlock order becomes the identity order.</summary>
    public void Fill()
    {
        DefaultGridOrder.Clear();
        DefaultGridOrder.AddRange(ChildIds);
    }
}
