/*
 * Plays the construction scene as a player would: modules are pressed, dragged and released at
 * screen positions, and play carries the finished gun into the run scene. Open loads a scene and
 * returns its constructor, and Screen turns world points into the pixels that the scripted pointer
 * and the layout checks work in. Other tests check the layout on several window shapes, the level
 * caption, the preview bullets and the machine gun bonus. Stored levels, the resolution and flags
 * that shape the scene are set before Open.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>The construction scene end to end: the pointer drags an offered module onto the gun, play hands the gun over.</summary>
public sealed class ConstructionSceneTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Projects through the main camera, so a scene must be loaded, and drops the depth. A larger Y
    /// is higher on the screen. The name hides the engine's class here, which is why the tests
    /// write Engine.Screen for that.
    /// </summary>
    static Vector2 Screen(Vector3 world)
    {
        Vector3 p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Two frames let the scene's objects start before a test reads them. A test that changes a
    /// flag before loading calls CreateManagers first, as the loader's Instance is needed for that.
    /// </summary>
    GunConstructor Open(int scene)
    {
        m_Game.LoadScene(scene);
        m_Game.Step(2);
        return Objects.Find<GunConstructor>()!;
    }

    [Theory]
    [InlineData(SceneIndex.Construction, false, 6f)]       // the template's 3 shots a second, (1 + 1) bullets
    [InlineData(SceneIndex.ConstructionVariant, true, 2f)] // upgrades on, none bought: 1 shot a second
    public void A_dragged_module_snaps_on_the_caption_updates_and_play_carries_the_gun_into_the_run(int scene, bool upgrades, float rate)
    {
        m_Game.CreateManagers();
        RemoteSettingsLoader.Instance!.abTestConfig.incremental = upgrades;
        GunConstructor constructor = Open(scene);
        GunBody gun = constructor.CurrentGun!;
        Assert.True(gun.IsShooting);
        Assert.Equal(2, constructor.m_mods.Count);          // level 1 offers two barrels
        string captionBefore = gun.rateOfFireText!.Text;

        ModPart mod = constructor.m_mods[0];
        // The press aims at the visible middle of the module, which lies CenterOffset away from
        // its origin.
        Vector3 centre = mod.Transform.Position + mod.CenterOffset;
        Vector3 joint = gun.ModPart.childConnections[0].jointTransform.Position;
        m_Game.Host.Press(Screen(centre));
        Assert.Same(mod, constructor.currentDragging);
        // Finger plus DragOffset gives the module's origin, and origin plus rootPositions[0] gives
        // its plug, so this finger position brings the plug onto the joint.
        m_Game.Host.MovePointer(Screen(joint - mod.rootPositions[0] - GunConstructor.DragOffset), frames: 10);
        m_Game.Host.Release();

        Assert.Same(mod, gun.ModPart.childConnections[0].attachedMod);
        Assert.Equal(rate, gun.RateOfFire);
        Assert.NotEqual(captionBefore, gun.rateOfFireText.Text);
        Assert.Contains($"{rate}", gun.rateOfFireText.Text);

        // The second module is remembered before play is pressed, to check later that a module
        // left on the tray does not survive the scene change.
        ModPart loose = constructor.m_mods[1];
        TextLabel plate = constructor.rateOfFirePlate!.currentText!;
        Assert.Equal($"{rate} / sec", plate.Text);
        Button play = Objects.FindAll<Button>().Find(b => b.Name == "Play")!;
        m_Game.Host.Click(play.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.True(m_Game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 300));
        m_Game.Step();

        Assert.True(gun.IsAlive());
        Assert.True(gun.IsHeld);
        Assert.True(mod.IsAlive());
        // The module comes along because it hangs below the joint in the gun's own hierarchy.
        Assert.Same(gun.ModPart.childConnections[0].jointTransform, mod.Transform.Parent);
        Assert.False(loose.IsAlive());
        Assert.False(mod.Transform.Find("Bonus")!.SceneObject.ActiveSelf);     // bonus labels are for building only
        Assert.True(gun.rateOfFireParent!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, -0.75f)]   // a little left of the joint
    [InlineData(0, 0.75f)]
    [InlineData(1, 0f)]       // the splitter: its plug is its middle, its body wide
    [InlineData(3, 0f)]
    public void A_module_is_carried_straight_above_the_finger_and_drops_onto_the_joint_the_finger_is_under(int kind, float sideways)
    {
        m_Game.CreateManagers();
        GunConstructor constructor = Open(SceneIndex.Construction);
        GunBody gun = constructor.CurrentGun!;
        // Spawns the wanted kind itself instead of relying on what the level offers, in the second
        // tray row as the only module of that row.
        ModPart mod = constructor.modsInfo[kind].template.Spawn(constructor.SlotPosition(1, 0, 1), Quaternion.Identity).GetComponent<ModPart>()!;
        float plane = constructor.Transform.Position.Y;

        m_Game.Host.Press(Screen(mod.Transform.Position + mod.CenterOffset));
        Assert.Same(mod, constructor.currentDragging);
        Vector3 open = new(4f, plane, 8f);
        m_Game.Host.MovePointer(Screen(open), frames: 5);
        Vector3 drawn = mod.Transform.Position + mod.CenterOffset;
        // Sideways the module follows the finger to within 0.05; only along Z is it carried ahead,
        // by more than one unit.
        Assert.Equal(open.X, drawn.X, 0.05f);
        Assert.True(drawn.Z > open.Z + 1f, "the part is carried ahead of the fingertip");

        Vector3 joint = gun.ModPart.childConnections[0].jointTransform.Position;
        // Unlike the first test, this one does not correct for the plug: the finger is only set
        // back by DragOffset along Z and moved up to 0.75 to the side. The constructor has to find
        // the joint from there for each kind.
        Vector3 under = new(joint.X + sideways, plane, joint.Z - GunConstructor.DragOffset.Z);
        m_Game.Host.MovePointer(Screen(under), frames: 5);
        m_Game.Host.Release();
        Assert.Same(mod, gun.ModPart.childConnections[0].attachedMod);
    }

    /// <summary>
    /// The host's settings start out in memory, so the nine gems added make the whole balance. The
    /// counter must lie in the top tenth of the screen and within its width.
    /// </summary>
    [Theory]
    [InlineData(SceneIndex.Construction)]
    [InlineData(SceneIndex.ConstructionVariant)]
    public void The_gem_balance_shows_at_the_top_clear_of_the_level_caption_and_the_rate_plate(int scene)
    {
        Open(scene);
        CurrencyManager.Instance!.AddCurrency(9, false);
        SimplifiedCurrencyCounter counter = Objects.Find<SimplifiedCurrencyCounter>()!;
        Assert.True(counter.SceneObject.ActiveInHierarchy);
        Assert.Equal("9", counter.currencyText!.Text);

        Rect pill = counter.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(pill.YMax, Engine.Screen.Height * 0.9f, Engine.Screen.Height);
        Assert.InRange(pill.XMax, 0f, Engine.Screen.Width);
        Canvas canvas = counter.GetComponentInParent<Canvas>()!;
        foreach (string other in new[] { "Level", "RatePlate" })
            Assert.False(pill.Overlaps(canvas.Transform.Find(other)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect), other);
    }

    [Theory]
    [InlineData(540, 960, 2)]
    [InlineData(1080, 960, 2)]   // a landscape-ish window with --fill-window
    [InlineData(1707, 960, 2)]
    [InlineData(540, 1170, 2)]
    [InlineData(540, 960, 10)]   // two full rows of modules, out to the sides
    [InlineData(540, 1170, 10)]
    public void On_every_screen_shape_the_offered_modules_sit_on_screen_above_the_hint_and_play_and_the_plate_above_the_grid(int width, int height, int level)
    {
        // The resolution is set before the scene loads, so that the camera and the canvas are laid
        // out for this shape.
        Engine.Screen.SetResolution(width, height);
        m_Game.Settings.SetInt(LevelManager.LevelKey, level);
        m_Game.CreateManagers();
        RemoteSettingsLoader.Instance!.abTestConfig.incremental = true;
        GunConstructor constructor = Open(SceneIndex.ConstructionVariant);
        Transform canvas = UIConstructorCanvas.Instance!.Transform;
        Rect RectOf(string name) => canvas.Find(name)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The modules must clear whichever reaches higher, the play button or the drag hint; the
        // hint is looked up first because not every level has one.
        float hintTop = RectOf("Play").YMax;
        if (canvas.Find("DragHint") != null) hintTop = MathF.Max(hintTop, RectOf("DragHint").YMax); // the first levels' hint
        foreach (ModPart mod in constructor.m_mods)
        {
            Vector3 centre = mod.Transform.Position + mod.CenterOffset;
            Assert.True(Screen(centre).Y > hintTop, $"module at {Screen(centre)}, hint and play up to {hintTop}");
            // Both sides of the widest module stay on the screen.
            Assert.InRange(Screen(centre - new Vector3(3f, 0f, 0f)).X, 0f, width);
            Assert.InRange(Screen(centre + new Vector3(3f, 0f, 0f)).X, 0f, width);
        }

        // Looks for the highest cell centre on the screen, starting from the lowest possible value
        // so that the first cell always replaces it. The lower edge of the plate must lie above
        // that.
        float topRow = float.MinValue;
        foreach (GridLockedElement cell in Objects.FindAll<GridLockedElement>()) topRow = MathF.Max(topRow, Screen(cell.Transform.Position).Y);
        Assert.True(RectOf("RatePlate").YMin > topRow, $"plate {RectOf("RatePlate")}, top row at {topRow}");
    }

    /// <summary>
    /// The level is stored before loading because the caption is filled in as the scene opens.
    /// </summary>
    [Theory]
    [InlineData(10, "Boss level 10")]
    [InlineData(11, "Level 11")]
    public void The_level_caption_names_boss_levels(int level, string caption)
    {
        m_Game.Settings.SetInt(LevelManager.LevelKey, level);
        Open(SceneIndex.Construction);
        Assert.Equal(caption, UIConstructorCanvas.Instance!.levelText!.Text);
    }

    [Fact]
    public void A_module_dropped_on_the_field_goes_back()
    {
        GunConstructor constructor = Open(SceneIndex.Construction);
        ModPart mod = constructor.m_mods[0];
        Vector3 home = mod.Transform.Position;
        m_Game.Host.Press(Screen(home + mod.CenterOffset));
        // There is no joint near this point, so letting go has to bring the module back to exactly
        // where it was picked up.
        m_Game.Host.MovePointer(Screen(home + new Vector3(6f, 0f, 4f)), frames: 5);
        m_Game.Host.Release();
        Assert.False(mod.IsAttached());
        Assert.Equal(home, mod.Transform.Position);
    }

    [Fact]
    public void Machine_gun_mode_unfolds_and_spins_the_rotary_barrels()
    {
        GunConstructor constructor = Open(SceneIndex.Construction);
        GunBody gun = constructor.CurrentGun!;
        Transform mg = gun.Transform.Find("Mesh/MG")!;
        // Outside machine gun mode the rotary barrels are folded away by scaling them to almost
        // nothing.
        Assert.True(mg.LocalScale.X < 0.05f);

        gun.EnableMachinegunMode();
        gun.RecalculateShooting();      // the next cycle spins up
        m_Game.StepSeconds(1f);

        Assert.Equal(1f, mg.LocalScale.X, 2);
        Assert.Equal(1f, gun.GetComponent<Animator>()!.GetFloat("MGSpeed"));
        // A running speed value alone would not prove that the barrels turn, so their rotation is
        // compared over three frames.
        Quaternion before = mg.LocalRotation;
        m_Game.Step(3);
        Assert.NotEqual(before, mg.LocalRotation);
    }

    [Fact]
    public void Preview_bullets_are_slowed_small_and_taken_back_beyond_the_view()
    {
        Open(SceneIndex.Construction);
        Assert.Equal(0.05f, BulletManager.TimeScale);
        Assert.True(BulletManager.IsConstructorMode);
        m_Game.StepSeconds(6f);
        // 18 bullets were fired; the wall sends them back to the pool, where the next shots find them again.
        List<Bullet> made = Objects.FindAll<Bullet>(includeInactive: true);
        Assert.InRange(made.Count, 1, 4);
        Assert.All(made, b => Assert.StartsWith("Bullet Small", b.SceneObject.Name));
    }

    /// <summary>
    /// With upgrades off and nothing attached the gun fires 3 shots a second, which reaches a
    /// target of 2 but not one of 100; a negative target means there is none.
    /// </summary>
    [Theory]
    [InlineData(2f, false, true)]     // target reached: machine gun, confetti, a second's pause
    [InlineData(2f, true, false)]     // the rewarded-video offer takes over the grant
    [InlineData(-1f, false, false)]   // no target on early levels
    [InlineData(100f, false, false)]  // target missed
    public void Play_grants_the_machine_gun_only_when_the_target_is_reached_without_the_video_offer(float target, bool videoOffer, bool granted)
    {
        m_Game.CreateManagers();
        RemoteSettingsLoader.Instance!.abTestConfig.incremental = false;
        GunConstructor constructor = Open(SceneIndex.Construction);
        // This flag can be set after loading because it counts when play is pressed. The target
        // below likewise replaces the one the level brought along.
        RemoteSettingsLoader.Instance!.abTestConfig.machineGunRV = videoOffer;
        GunBody gun = constructor.CurrentGun!;
        constructor.bonusMultiplier = target;

        constructor.StartShootingRange();
        m_Game.Step();

        Assert.Equal(granted, gun.IsMachinegun);
        Assert.Equal(granted, constructor.gunParticles!.IsPlaying);
        Assert.False(constructor.isConstructing);
        // At 0.9 seconds the one-second pause of a granted bonus is still running, so that gun is
        // still in the construction scene, while without a grant the run is already active.
        m_Game.StepSeconds(0.9f);
        Assert.Equal(granted, Engine.Scenes.ActiveScene == SceneIndex.Construction);
        Assert.True(m_Game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 120));
        // The grant doubles the gun's own rate from 3 to 6, and the doubled rate must still hold
        // after the scene change.
        Assert.Equal(granted ? 6f : 3f, gun.m_ShotsPerSecond);
    }
}
