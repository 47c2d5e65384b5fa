/*
 * Compares the construction scene's rate plate with the gun's rate of fire, and that rate with the
 * speed upgrade. Open creates the managers, loads the scene and returns its plate and current gun.
 * Tests then change the gun's rate and let the plate react through Initialize,
 * OnConstructionChanged or an upgrade. Stored levels and flags that the gun reads while the scene
 * is set up have to be in place before Open.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>The rate plate against the level's target, and the speed upgrade feeding the gun's base rate.</summary>
public sealed class RatePlateTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    public void Dispose() => m_Game.Dispose();

    static ABTestConfig Flags => RemoteSettingsLoader.Instance!.abTestConfig;

    (UIRateOfFirePlate Plate, GunBody Gun) Open()
    {
        // Managers come first because the scene's objects are set up against them; the two steps
        // let those objects start before they are looked up.
        m_Game.CreateManagers();
        m_Game.LoadScene(SceneIndex.ConstructionVariant);
        m_Game.Step(2);
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        return (constructor.rateOfFirePlate!, constructor.CurrentGun!);
    }

    [Theory]
    // target, shots a second (a bare body: the rate itself), video machine gun, caption, ready, score power
    [InlineData(12f, 11.5f, false, "11.5 / sec", false, 11)]
    [InlineData(12f, 12f, false, "24 / sec", true, 24)]      // the doubled machine-gun rate the player will get
    [InlineData(-1f, 11.5f, false, "11.5 / sec", false, 11)] // no target on early levels
    [InlineData(12f, 12f, true, "12 / sec", true, 24)]       // the video offer: the plain rate, the offer showing
    [InlineData(12f, 11.5f, true, "11.5 / sec", false, 11)]
    public void The_plate_switches_at_the_target_rate(float target, float sps, bool videoMachinegun, string caption, bool ready, int power)
    {
        var (plate, gun) = Open();
        Flags.machineGunRV = videoMachinegun;
        // Set before Initialize, so the plate is judged on this rate and not on the one the
        // upgrade gave.
        gun.m_ShotsPerSecond = sps;

        plate.Initialize(gun, target);
        m_Game.Step();

        Assert.Equal(caption, plate.currentText!.Text);
        Assert.Equal(target > 0f, plate.animator!.GetBool(UIRateOfFirePlate.IsBig));
        Assert.Equal(ready, plate.animator.GetBool(UIRateOfFirePlate.IsReady));
        Assert.Equal(videoMachinegun && ready, plate.IsOffering);
        Assert.Equal(videoMachinegun && ready, plate.m_MachinegunRVButton!.SceneObject.ActiveSelf);
        // Plate and offer exclude each other: the plate's object is off just when the offer's is
        // on.
        Assert.Equal(!(videoMachinegun && ready), plate.SceneObject.ActiveSelf);
        // The power is a whole number with the fraction cut: 11.5 gives 11. Once ready it is the
        // doubled rate, 24 for 12, even where the offer's caption still reads 12.
        Assert.Equal(power, ScoreManager.Instance!.blocksPower);
        Assert.Equal(target > 0f ? target.ToString("F0") : "-1", plate.targetText!.Text);
    }

    [Fact]
    public void A_late_levels_rate_shrinks_to_a_box_that_ends_before_the_target_badge_and_before_the_offers_button()
    {
        var (plate, _) = Open();
        MachinegunRVButton offer = plate.m_MachinegunRVButton!;
        (TextLabel Rate, string Neighbour)[] pairs = [(plate.currentText!, "Target"), (offer.m_CurrentText!, "Upgrade")];
        foreach (var (rate, neighbour) in pairs)
        {
            Rect next = rate.Transform.Parent!.Find(neighbour)!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
            // The fixed box only holds a longer caption if the text may shrink, so auto size and
            // the box's edge are checked together.
            Assert.True(rate.AutoSize, $"{rate.Name} keeps its size: '188.8 / sec' runs on under the {neighbour}");
            Assert.True(rate.RectTransform.CanvasRect.XMax <= next.XMin, $"{rate.Name} ends at {rate.RectTransform.CanvasRect.XMax}, the {neighbour} starts at {next.XMin}");
        }
    }

    [Fact]
    public void The_plate_follows_construction_changes()
    {
        var (plate, gun) = Open();
        gun.m_ShotsPerSecond = 5f;
        plate.Initialize(gun, 12f);
        Assert.False(plate.animator!.GetBool(UIRateOfFirePlate.IsReady));
        gun.m_ShotsPerSecond = 13f;
        // The plate is not initialised again here; the gun module's change notice alone has to
        // bring it up to date. 13 is past the target of 12, so the caption doubles to 26.
        gun.ModPart.OnConstructionChanged();
        Assert.True(plate.animator.GetBool(UIRateOfFirePlate.IsReady));
        Assert.Equal("26 / sec", plate.currentText!.Text);
    }

    /// <summary>
    /// The rows follow 1 + 0.1 per level: level 5 gives 1.5 and level 40 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(5, 1.5f)]
    [InlineData(40, 5f)]
    public void The_gun_takes_its_base_rate_from_the_speed_upgrade(int speedLevel, float sps)
    {
        m_Game.CreateManagers();
        StoredSettings.SetInt(UpgradeTracks.Speed.StoredKey, speedLevel);
        // Init follows SetInt so that the track takes up the stored level before the scene builds
        // its gun.
        UpgradeTracks.Speed.Init();
        var (_, gun) = Open();
        Assert.Equal(sps, gun.m_ShotsPerSecond, 4);
    }

    [Fact]
    public void Buying_speed_in_the_scene_speeds_up_the_gun_and_its_captions_at_once()
    {
        var (plate, gun) = Open();
        // Two levels at 0.1 each lift the rate from 1 to 1.2, with no reload and no call to
        // Initialize.
        UpgradeTracks.Speed.Upgrade();
        UpgradeTracks.Speed.Upgrade();
        Assert.Equal(1.2f, gun.m_ShotsPerSecond, 4);
        Assert.Equal(1.2f, gun.RateOfFire);
        Assert.Equal("1.2 / sec", plate.currentText!.Text);
    }

    [Fact]
    public void With_upgrades_off_the_gun_keeps_its_template_rate()
    {
        m_Game.CreateManagers();
        // Needs the loader that CreateManagers made, and has to hold through the second
        // CreateManagers call inside Open.
        Flags.incremental = false;
        StoredSettings.SetInt(UpgradeTracks.Speed.StoredKey, 20);
        UpgradeTracks.Speed.Init();
        var (_, gun) = Open();
        Assert.Equal(3f, gun.m_ShotsPerSecond);
    }
}
