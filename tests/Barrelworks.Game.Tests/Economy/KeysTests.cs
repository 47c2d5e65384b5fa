/*
 * Tests the chest room keys from the level that hangs one to the room that spends them. Each test
 * opens a RunFixture with the chest room flag on or off, puts key counts or the last key level
 * into the stored settings, and then works through ChestRoomKeysManager, the hanging key or the
 * director. The manager reads its counts from those settings, so they can be changed after the
 * fixture is up. The fixture comes first in each test, since it provides the static instances.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;
using Barrelworks.Game.Tests.Run;

namespace Barrelworks.Game.Tests.Economy;

public sealed class KeysTests
{
    /// <summary>
    /// A fragment of JSON handed to the fixture as its feature flags; without it no level hangs a
    /// key.
    /// </summary>
    const string ChestRoomOn = "\"chestRoom\": true";

    /// <summary>
    /// Two conditions must hold: the level is at least 3, and at least two above the last key
    /// level. After a key on 7, level 8 fails and 9 passes; with none taken, level 2 meets the
    /// second condition but not the first.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(0, 3, true)]
    [InlineData(0, 4, true)]
    [InlineData(7, 8, false)]
    [InlineData(7, 9, true)]
    [InlineData(9, 9, false)]
    public void A_key_hangs_from_level_3_and_two_levels_after_the_last_one_taken(int lastKeyLevel, int level, bool expected)
    {
        using var run = new RunFixture(ChestRoomOn);
        StoredSettings.SetInt(ChestRoomKeysManager.LAST_COLLECTED_KEY_LEVEL, lastKeyLevel);
        Assert.Equal(expected, ChestRoomKeysManager.Instance!.ShouldSpawnKey(level));
    }

    [Fact]
    public void Without_the_flag_no_level_hangs_a_key()
    {
        // Level 3 would hang a key with the flag on, so the missing flag is the one reason for the
        // empty result.
        using var run = new RunFixture(level: 3);
        Assert.False(ChestRoomKeysManager.Instance!.ShouldSpawnKey(3));
        Assert.Empty(Objects.FindAll<KeyCollectable>());
    }

    [Fact]
    public void A_level_hangs_one_key_that_its_hits_take_and_the_same_level_played_again_hangs_none()
    {
        // Outlives both fixtures, so the second run finds what the first one stored.
        var store = new MemorySettingsStore();
        int hitPoints;
        // The block disposes the first run before the second is created, so the two do not share
        // static instances or scene objects.
        using (var run = new RunFixture(ChestRoomOn, level: 3, settings: store))
        {
            List<KeyCollectable> keys = Objects.FindAll<KeyCollectable>();
            KeyCollectable key = Assert.Single(keys);
            hitPoints = key.HitPoints;
            Assert.InRange(hitPoints, 5, 100);
            IHitTarget target = key;
            // Stops one hit short: with 5 hit points, four hits leave the label at "1" and the key
            // still hanging.
            for (int i = 0; i < hitPoints - 1; i++) target.OnHit();
            Assert.False(key.IsCollected);
            Assert.Equal("1", key.LifeText!.Text);
            target.OnHit();
            Assert.True(key.IsCollected);
            Assert.Equal("", key.LifeText.Text);
            Assert.False(key.Balloon!.ActiveSelf);
            Assert.False(key.Collider!.Enabled);
            // A hit after the key is taken must be ignored, or the count below would be 2.
            target.OnHit();
            Assert.Equal(1, ChestRoomKeysManager.Instance!.CurrentKeys);
            Assert.True(run.Game.Logged("Keys: key taken on level 3, 1 held."));
        }
        // A restart on the same level: the key stays held and no second key hangs there.
        using (var again = new RunFixture(ChestRoomOn, level: 3, settings: store))
        {
            // The last key level is now 3, and the next key needs level 5, so replaying level 3
            // gives nothing.
            Assert.Empty(Objects.FindAll<KeyCollectable>());
            Assert.Equal(1, ChestRoomKeysManager.Instance!.CurrentKeys);
            Assert.Equal(3, StoredSettings.GetInt(ChestRoomKeysManager.LAST_COLLECTED_KEY_LEVEL, 0));
        }
    }

    [Fact]
    public void Taking_a_key_shows_the_counter_with_one_filled_slot_per_key_for_three_seconds()
    {
        using var run = new RunFixture(ChestRoomOn);
        KeyCanvas counter = Objects.Find<KeyCanvas>()!;
        Assert.False(counter.Root!.ActiveSelf);
        // One key is already held, so the collection below makes two, which fills two of the three
        // slots. The empty-slot images are the exact opposite of the filled ones.
        StoredSettings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, 1);
        ChestRoomKeysManager.Instance!.ComputeKeyCollected(5);

        Assert.True(counter.Root.ActiveSelf);
        Assert.Equal([true, true, false], counter.EnableKeys.ConvertAll(k => k.ActiveSelf));
        Assert.Equal([false, false, true], counter.DisabledKeys.ConvertAll(k => k.ActiveSelf));
        // The two waits bracket the three seconds: still shown at 2.9, gone at 3.1.
        run.Game.StepSeconds(2.9f);
        Assert.True(counter.Root.ActiveSelf);
        run.Game.StepSeconds(0.2f);
        Assert.False(counter.Root.ActiveSelf);
    }

    /// <summary>
    /// Three keys open the room. With four held the count still drops to 0, so a surplus key is not
    /// carried over.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2)]
    [InlineData(3, true, 0)]
    [InlineData(4, true, 0)]
    public void The_room_opens_exactly_when_enough_keys_are_held_and_spends_them_all(int held, bool opens, int left)
    {
        using var run = new RunFixture(ChestRoomOn);
        StoredSettings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, held);
        ChestRoomKeysManager keys = ChestRoomKeysManager.Instance!;
        bool closed = false;
        // The callback runs at once when the room stays closed, so the caller can go on; when the
        // room opens it has not run yet.
        keys.TryOpenChestRoom(() => closed = true);

        Assert.Equal(opens, ChestRoomAdapter.Instance!.IsShown);
        Assert.Equal(!opens, closed);
        Assert.Equal(left, keys.CurrentKeys);
        Assert.Equal(opens, run.Game.Logged("chest room opens"));
    }

    [Fact]
    public void Stored_keys_below_zero_count_as_none()
    {
        using var run = new RunFixture(ChestRoomOn);
        StoredSettings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, -5);
        ChestRoomKeysManager keys = ChestRoomKeysManager.Instance!;
        Assert.Equal(0, keys.CurrentKeys);
        // Were the key added to the raw -5, the result would be -4 and still read as none. Getting
        // 1 shows that the count is raised to 0 before the addition.
        keys.ComputeKeyCollected(3);
        Assert.Equal(1, keys.CurrentKeys);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Leaving_a_level_with_three_keys_opens_the_room_only_after_a_win(bool won, bool opens)
    {
        using var run = new RunFixture(ChestRoomOn);
        StoredSettings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, 3);
        // Sets the outcome by hand, so that leaving can be tested without playing a level to its
        // end.
        run.Director.m_result = won;
        run.Director.Quit(false);

        Assert.Equal(opens, ChestRoomAdapter.Instance!.IsShown);
        Assert.Equal(opens ? 0 : 3, ChestRoomKeysManager.Instance!.CurrentKeys);
        // After a loss the keys are kept and there is no room to close, so the rest applies to the
        // win alone.
        if (!opens) return;
        Assert.Equal(ShooterUIState.None, run.Hud.CurrentState);
        // Declining the offer closes the room and lets the interrupted exit go on, which shows as
        // the active scene changing away from Run.
        ChestRoomAdapter.Instance.OnNoThanksClicked();
        Assert.False(ChestRoomAdapter.Instance.IsShown);
        run.Game.StepUntil(() => Scenes.ActiveScene != SceneIndex.Run, 600);
        Assert.NotEqual(SceneIndex.Run, Scenes.ActiveScene);
    }
}
