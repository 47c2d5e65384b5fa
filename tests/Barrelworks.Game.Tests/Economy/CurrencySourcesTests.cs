/*
 * Checks when each source may overwrite the manager's default chance of 20 and cap of 10. The kit
 * is scripted to become ready only when a test says so, which lets a test look at the values
 * before and after that moment. Without curves the remote values arrive with the kit's ready
 * event; with curves they are ignored, and the curves apply only on UpdateCurveValues.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Economy;

/// <summary>Where the drop chance and the per-wave cap come from: the remote record once the kit is ready, or the level curves.</summary>
public sealed class CurrencySourcesTests : IDisposable
{
    readonly GameTestHost m_Game;

    public CurrencySourcesTests()
    {
        // A null delay keeps the kit from becoming ready by itself, so stepping frames alone never
        // applies the record.
        var kit = new ScriptedKit(readyAfterSeconds: null).WithRemoteConfig("""{"CurrencyConfig": {"gemDropChance": 55, "maxGemsPerWave": 4}}""");
        m_Game = new GameTestHost(kit);
        m_Game.CreateManagers();
    }

    public void Dispose() => m_Game.Dispose();

    static CurrencyManager Manager => CurrencyManager.Instance!;

    [Fact]
    public void The_remote_record_applies_once_the_kit_is_ready()
    {
        m_Game.Step(3);
        Assert.Equal((20, 10), (Manager.gemDropPercentage, Manager.m_maxGemDropPerWave));
        Assert.Contains("SubscribeOnInitFinishedEvent", m_Game.Kit.Calls);

        m_Game.Kit.BecomeReady();
        Assert.Equal((55, 4), (Manager.gemDropPercentage, Manager.m_maxGemDropPerWave));
        // With useCurves off this call must leave the remote values alone.
        Manager.UpdateCurveValues();
        Assert.Equal((55, 4), (Manager.gemDropPercentage, Manager.m_maxGemDropPerWave));
    }

    [Fact]
    public void With_curves_the_remote_record_never_applies_and_the_curves_do_when_asked()
    {
        Manager.useCurves = true;
        LevelManager.Instance!.m_currencyDropOdds = Curve.Constant(33.9f);
        LevelManager.Instance.m_currencyMaxPerWave = Curve.Constant(7.5f);
        m_Game.Step();
        m_Game.Kit.BecomeReady();
        Assert.Equal((20, 10), (Manager.gemDropPercentage, Manager.m_maxGemDropPerWave));

        // Curve values lose their fraction instead of being rounded: 33.9 gives 33 and 7.5 gives
        // 7.
        Manager.UpdateCurveValues();
        Assert.Equal((33, 7), (Manager.gemDropPercentage, Manager.m_maxGemDropPerWave));
    }

    [Fact]
    public void The_manager_lives_with_the_process_objects_and_unsubscribes_when_destroyed()
    {
        // The manager has to start first, as that is when it subscribes to the kit.
        m_Game.Step();
        Assert.True(Manager.SceneObject.IsKeptAcrossScenes);
        Objects.DestroyImmediate(Manager.SceneObject);
        Assert.Contains("UnSubscribeOnInitFinishedEvent", m_Game.Kit.Calls);
    }
}
