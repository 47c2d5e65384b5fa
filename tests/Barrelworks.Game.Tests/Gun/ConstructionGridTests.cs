/*
 * Checks which building cells of the construction variant are open and what a closed cell, or a
 * module already on the gun, does to a module being dropped. Open prepares the start cells and the
 * stored grid level, loads the scene and returns its grid; Unlocked turns that grid into a list of
 * open cell indexes. The drop tests spawn modules with Loose and move them with Drop, which drives
 * the constructor's drag methods directly instead of the pointer. Settings and flags that shape
 * the scene have to be written before it loads.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Content.Gun;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>The building cells of the construction variant: how many open, and what a covered cell or a limit does to a drop.</summary>
public sealed class ConstructionGridTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// These two reach into the live configuration, so a write takes effect for the game under
    /// test. They need the managers, which Open creates; a test that sets flags before Open calls
    /// CreateManagers itself.
    /// </summary>
    static ABTestConfig Flags => RemoteSettingsLoader.Instance!.abTestConfig;
    static IncrementalRemoteConfig Start => RemoteSettingsLoader.Instance!.incrementalRemoteConfig;

    /// <summary>
    /// The order matters: the managers must exist before the start points can be set, the track's
    /// Init follows the stored level so that it takes it up, and the scene loads last, when both
    /// numbers are in place.
    /// </summary>
    ConstructIncrementalGrid Open(int initialPoints = 9, int gridLevel = 0)
    {
        m_Game.CreateManagers();
        Start.InitialPoints = initialPoints;
        StoredSettings.SetInt(UpgradeTracks.Grid.StoredKey, gridLevel);
        UpgradeTracks.Grid.Init();
        m_Game.LoadScene(SceneIndex.ConstructionVariant);
        m_Game.Step(2);
        return Objects.Find<ConstructIncrementalGrid>()!;
    }

    /// <summary>
    /// The indexes come out ascending, not in unlock order, which is why the tests sort the
    /// expected cells before comparing.
    /// </summary>
    static List<int> Unlocked(ConstructIncrementalGrid grid)
    {
        var open = new List<int>();
        for (int i = 0; i < grid.OrdonnedElements.Count; i++)
            if (!grid.OrdonnedElements[i].IsLocked) open.Add(i);
        return open;
    }

    /// <summary>
    /// The count is the start cells plus the level, held to the 20 cells there are: 3 + 2 opens 5,
    /// while 9 + 50 opens 20. The cells must also be the first ones of DefaultOrder, not just the
    /// right number.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 9)]
    [InlineData(3, 2, 5)]
    [InlineData(9, 4, 13)]
    [InlineData(9, 50, 20)]   // never more than the cells in the order
    [InlineData(0, 0, 0)]
    public void The_grid_upgrade_unlocks_the_start_cells_plus_one_per_level_in_unlock_order(int initialPoints, int gridLevel, int open)
    {
        ConstructIncrementalGrid grid = Open(initialPoints, gridLevel);
        List<int> unlocked = Unlocked(grid);
        Assert.Equal(open, unlocked.Count);
        Assert.Equal(ConstructionGrid.DefaultOrder.Take(open).Order(), unlocked);
        Assert.Equal(open, grid.UnlockedCount);
    }

    [Fact]
    public void The_upgrade_buttons_sit_on_screen_clear_of_play_the_settings_gear_and_the_gem_balance()
    {
        StoredSettings.SetInt(LevelManager.LevelKey, 2);
        Open();
        List<Button> buttons = Objects.FindAll<Button>();
        Rect RectOf(string name) => buttons.Find(b => b.Name == name)!.GetComponent<RectTransform>()!.ScreenRect;
        Rect gems = Objects.Find<SimplifiedCurrencyCounter>()!.GetComponent<RectTransform>()!.ScreenRect;
        // Each upgrade button is held against the other controls, and the upgrade's name is passed
        // as the failure message to tell which one is in the way. The two are compared with each
        // other after the loop.
        foreach (string upgrade in new[] { "Upgrade Speed", "Upgrade Grid" })
        {
            Rect r = RectOf(upgrade);
            Assert.True(r.XMin >= 0f && r.XMax <= Engine.Screen.Width && r.YMin >= 0f, upgrade);
            foreach (Rect other in new[] { RectOf("Play"), RectOf("Settings Button"), gems })
                Assert.False(r.Overlaps(other), upgrade);
        }
        Assert.False(RectOf("Upgrade Speed").Overlaps(RectOf("Upgrade Grid")));
    }

    [Fact]
    public void Buying_a_grid_level_opens_the_next_cell_and_plays_its_effect()
    {
        ConstructIncrementalGrid grid = Open();
        // Nine cells are open at the start, positions 0 to 8 of the order, so position 9 names the
        // next one to open.
        GridLockedElement next = grid.OrdonnedElements[ConstructionGrid.DefaultOrder[9]];
        Assert.True(next.IsLocked);
        Assert.False(next.UnlockFX!.ActiveSelf);

        // No frame is stepped after the purchase, so the grid has to react within the Upgrade call
        // itself.
        UpgradeTracks.Grid.Upgrade();

        Assert.False(next.IsLocked);
        Assert.True(next.UnlockFX!.ActiveSelf);
        Assert.Equal(10, Unlocked(grid).Count);
    }

    [Fact]
    public void With_the_shop_grid_rule_and_no_upgrades_the_gun_skin_decides_and_a_new_skin_reruns_the_unlock()
    {
        m_Game.CreateManagers();
        Flags.incremental = false;
        Flags.shop = true;
        Flags.shopGridGameplay = true;
        ConstructIncrementalGrid grid = Open();
        GunBody gun = GunSkinManager.Instance!.CurrentGun!;
        gun.m_unlockGridOrder = [0, 4, 19];
        gun.m_nonIncrementalPointsCount = 2;
        // The gun's order and count were changed after the scene had unlocked its cells, so the
        // unlock has to be run again by hand. A count of 2 takes 0 and 4 from the order and leaves
        // 19 covered.
        grid.Refresh();
        Assert.Equal(new[] { 0, 4 }, Unlocked(grid));

        ShopSkin.Use(GunSkins.Twin);
        // Here Refresh is not called: creating the new gun must make the grid run its unlock
        // again.
        GunSkinManager.Instance.CreateGun();
        // The twin's own order and point count: the two rows at its muzzles and one more cell.
        GunBody twin = GunSkinManager.Instance.CurrentGun!;
        Assert.Equal(11, twin.NonIncrementalPointsCount);
        Assert.Equal(twin.UnlockGridOrder.Take(11).Order(), Unlocked(grid));
    }

    /// <summary>Drags <paramref name="mod"/> so its plug sits on <paramref name="joint"/>, holds it there a few physics steps and lets go.</summary>
    void Drop(GunConstructor constructor, ModPart mod, ModPart.Connection joint)
    {
        Assert.True(mod.TryDetach());
        constructor.currentDragging = mod;
        // The constructor carries a module at the finger plus DragOffset, and the plug sits at
        // rootPositions[0] from the module's origin. Taking both off the joint's position gives
        // the finger position that lays the plug exactly on the joint.
        constructor.OnWorldTo(joint.jointTransform.Position - mod.rootPositions[0] - GunConstructor.DragOffset);
        m_Game.Step(3);
        constructor.OnFingerUp();
        m_Game.Step(3);
    }

    /// <summary>
    /// Spawns a module outside the level's offer. The frame run here lets it start up before the
    /// caller reads its home position or drags it.
    /// </summary>
    ModPart Loose(Template template, float x)
    {
        SceneObject spawned = template.Spawn(new Vector3(x, 0f, 6f), Quaternion.Identity);
        m_Game.Step();
        return spawned.GetComponent<ModPart>()!;
    }

    [Theory]
    [InlineData(9, true)]    // the cells at the muzzle are open
    [InlineData(0, false)]   // every cell under its cover
    public void A_module_dropped_onto_a_covered_cell_goes_back_to_the_tray(int initialPoints, bool attached)
    {
        Open(initialPoints);
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        GunBody gun = constructor.CurrentGun!;
        ModPart barrel = Loose(ModKinds.Barrel, 0f);
        Vector3 home = barrel.InitialPosition;

        Drop(constructor, barrel, gun.ModPart.childConnections[0]);

        Assert.Equal(attached, barrel.IsAttached());
        if (!attached)
        {
            Assert.Equal(home, barrel.Transform.Position);
            Assert.Equal(0, barrel.OverlappingForbiddenColliders);   // back on the tray it is clear again
        }
    }

    [Fact]
    public void A_module_over_a_cover_turns_red_and_clears_when_it_leaves()
    {
        ConstructIncrementalGrid grid = Open(0);
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        ModPart barrel = Loose(ModKinds.Barrel, 0f);
        Assert.True(barrel.TryDetach());
        constructor.currentDragging = barrel;
        // The plug is put 1.2 units short of the middle of cell 7 along Z, near enough for the
        // module to touch the cover.
        constructor.OnWorldTo(grid.OrdonnedElements[7].Transform.Position - barrel.rootPositions[0] - GunConstructor.DragOffset - new Vector3(0f, 0f, 1.2f));
        m_Game.Step(3);
        Assert.True(barrel.OverlappingForbiddenColliders > 0);
        Assert.Same(barrel.redMaterial, barrel.mainMeshRenderer!.SharedMaterial);

        // The module stays where it is and the cover goes instead; the overlap count must still
        // fall to zero and the red material must go.
        grid.OrdonnedElements[7].SetLocked(false);
        m_Game.Step(3);
        Assert.Equal(0, barrel.OverlappingForbiddenColliders);
        Assert.NotSame(barrel.redMaterial, barrel.mainMeshRenderer.SharedMaterial);
    }

    [Fact]
    public void A_module_on_the_gun_is_a_limit_for_its_neighbours_so_two_splitters_cannot_overlap()
    {
        // With all 20 cells open no cover can refuse a drop, so a refusal comes from the modules
        // already on the gun.
        Open(20);
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        GunBody gun = constructor.CurrentGun!;
        ModPart first = Loose(ModKinds.Splitter, -6f), left = Loose(ModKinds.Splitter, 0f), right = Loose(ModKinds.Splitter, 6f);
        ModPart barrel = Loose(ModKinds.Barrel, 3f);

        Drop(constructor, first, gun.ModPart.childConnections[0]);
        Drop(constructor, left, first.childConnections[0]);
        // The drop order decides who is refused: the left splitter is already in place, so the
        // right one has to give way. The barrel then goes to the same joint, which shows that the
        // joint itself was usable.
        Drop(constructor, right, first.childConnections[1]);
        Drop(constructor, barrel, first.childConnections[1]);

        Assert.True(first.IsAttached());
        Assert.True(left.IsAttached());
        Assert.False(right.IsAttached());   // its body would lie in the left splitter's
        Assert.True(barrel.IsAttached());   // a slim barrel fits beside it
        Assert.Equal(0, left.OverlappingForbiddenColliders);
    }

    [Fact]
    public void The_gun_takes_no_limit_volumes_into_the_run()
    {
        Open();
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        GunBody gun = constructor.CurrentGun!;
        ModPart barrel = Loose(ModKinds.Barrel, 0f);
        Drop(constructor, barrel, gun.ModPart.childConnections[0]);
        Assert.True(barrel.IsAttached());

        constructor.StartShootingRange();
        Assert.True(m_Game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 300));
        // Inactive objects are included because a limit that has been switched off, as expected
        // here, would otherwise not be found.
        Assert.All(gun.GetComponentsInChildren<ConstructorLimit>(includeInactive: true), l => Assert.False(l.SceneObject.ActiveSelf));
    }
}
