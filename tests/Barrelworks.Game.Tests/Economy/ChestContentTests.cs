/*
 * Spawns the chest from ChestContent and checks that model, label, collider and animators work
 * together with ChestBehaviour. Setting shootEnabled lets hits count, and ReadyAnim brings up the
 * label and the Ready state. The last hit starts the opening, whose animation calls ShowGem to pay
 * and later EndAnim to set animComplete. Frames of 0.01 s are short enough to check just before
 * and just after those calls.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Economy;

/// <summary>The chest as built for the finish platform: its label, its animators and the opening's callbacks.</summary>
public sealed class ChestContentTests : IDisposable
{
    readonly GameTestHost m_Game = new(frameTime: 0.01f);

    public ChestContentTests() => m_Game.CreateManagers();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Needs the managers from the constructor, and steps once so that the chest has registered
    /// before a test uses it.
    /// </summary>
    ChestBehaviour SpawnChest()
    {
        SceneObject chest = ChestContent.Chest.Spawn(new Vector3(0f, 0f, 500f), Quaternion.Identity);
        m_Game.Step();
        return chest.GetComponent<ChestBehaviour>()!;
    }

    [Fact]
    public void The_chest_registers_and_shows_its_hits_once_readied()
    {
        ChestBehaviour chest = SpawnChest();
        Assert.Same(chest, CurrencyManager.Instance!.chest);
        Assert.Equal("", chest.m_LifeText!.Text);
        Assert.Equal(GameLayers.Collectable, chest.SceneObject.Layer);
        Assert.True(chest.GetComponent<BoxCollider>()!.IsTrigger);

        chest.shootEnabled = true;
        chest.ReadyAnim();
        m_Game.Step(5);
        Assert.Equal("20", chest.m_LifeText.Text);
        Assert.True(chest.m_chestAnimator!.IsInState("Ready"));

        chest.TakeDamage();
        Assert.Equal("19", chest.m_LifeText.Text);
        Assert.True(chest.m_chestAnimator.IsInState(ChestBehaviour.ChestHitState));
        // The hit state is a passing one: within 0.3 s the animator is back in Ready by itself.
        m_Game.StepSeconds(0.3f);
        Assert.True(chest.m_chestAnimator.IsInState("Ready"));
    }

    [Fact]
    public void The_opening_lifts_the_lid_calls_ShowGem_and_then_EndAnim()
    {
        ChestBehaviour chest = SpawnChest();
        // Two hits are enough to open it, so the test can start the opening at a known moment.
        chest.m_chestHP = 2;
        chest.shootEnabled = true;
        chest.ReadyAnim();
        chest.StartTimeoutCountdown();
        Transform lid = chest.Transform.FindDeep("Lid")!;
        Transform gem = chest.Transform.FindDeep("Gem0")!;
        m_Game.Step(3);
        // The resting heights are taken before the opening, since the later checks measure how far
        // lid and gem have risen from them.
        float closedLidY = lid.Position.Y;
        float hiddenGemY = gem.Position.Y;
        Assert.Equal(0f, gem.LossyScale.X, 3);

        chest.TakeDamage();
        chest.TakeDamage();
        Assert.Equal("", chest.m_LifeText!.Text);
        Assert.True(chest.m_chestAnimator!.GetBool(ChestBehaviour.ChestOpensFlag));

        // ShowGemAt is a share of the opening's length, so the product is the time in seconds.
        float showGemAt = ChestContent.ShowGemAt * ChestContent.OpeningSeconds;
        // Stops 0.05 s before the callback, where nothing may be paid yet. The next 0.1 s ends
        // 0.05 s after it, where the gems must be in.
        m_Game.StepSeconds(showGemAt - 0.05f);
        Assert.Equal(0, chest.PaidOut);
        m_Game.StepSeconds(0.1f);
        Assert.Contains(chest.PaidOut, new[] { 5, 10, 15 });
        Assert.Equal(chest.PaidOut, CurrencyManager.Instance!.currentCurrency);
        Assert.False(chest.animComplete);
        Assert.False(chest.m_chestAnimator.GetBool(ChestBehaviour.ReadyToOpenFlag));
        Assert.True(chest.m_gemAnimator!.GetBool(ChestBehaviour.RewardRisesFlag));

        // The clock stands at showGemAt + 0.05 s, so this step ends 0.05 s past the end of the
        // opening, after EndAnim.
        m_Game.StepSeconds(ChestContent.OpeningSeconds - showGemAt);
        Assert.True(chest.animComplete);
        Assert.True(lid.Position.Y > closedLidY + 15f);
        Assert.True(gem.Position.Y > hiddenGemY + 30f);
        Assert.True(gem.LossyScale.X > 10f);
        Assert.Equal(chest.PaidOut, CurrencyManager.Instance.totalCurrency);
    }

    [Fact]
    public void Bullets_that_fly_into_the_chest_count_as_hits_only_once_it_is_ready()
    {
        ChestBehaviour chest = SpawnChest();
        // Makes a frame as long as a physics step, so that bullets move and collide in even steps.
        m_Game.FrameTime = Time.FixedDeltaTime;
        void Fire(int shots)
        {
            for (int i = 0; i < shots; i++)
            {
                // Shots start 3 units apart across the chest, from -6 to 6 for five of them, and
                // 400 units in front of it.
                BulletManager.SpawnBullet(new Vector3(i * 3f - 6f, 30f, 100f), Quaternion.Identity, BulletType.Standard);
                m_Game.Step(2);
            }
            // Gives the last bullet time to cover the distance before the hits are counted.
            m_Game.StepSeconds(0.5f);
        }

        Fire(3);
        Assert.Equal(20, chest.m_chestHP);

        chest.shootEnabled = true;
        chest.ReadyAnim();
        Fire(5);
        // Only the five shots after the chest was readied count, 20 - 5 = 15. The three earlier
        // ones are not made up for later.
        Assert.Equal(15, chest.m_chestHP);
        Assert.Equal("15", chest.m_LifeText!.Text);
        Assert.Empty(BulletManager.activeBullets[BulletType.Standard]);
    }

    [Fact]
    public void Without_the_currency_flag_the_chest_is_hidden_and_unregistered()
    {
        // The flag has to be in the kit's remote config before the managers are created, so this
        // test builds its own host instead of using the shared one.
        using var game = new GameTestHost(new ScriptedKit().WithRemoteConfig("""{"ABTestConfig": {"currency": false}}"""));
        game.CreateManagers();
        SceneObject chest = ChestContent.Chest.Spawn(Vector3.Zero, Quaternion.Identity);
        game.Step();
        Assert.Null(CurrencyManager.Instance!.chest);
        Assert.False(chest.Transform.Find("Root")!.SceneObject.ActiveSelf);
        Assert.False(chest.GetComponent<BoxCollider>()!.Enabled);
    }
}
