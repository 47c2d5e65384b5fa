using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Tests.Run;

/// <summary>A run that loses the connection: paused behind the offline popup, nobody moving, then going on where it was.</summary>
public sealed class RunOfflineTests
{
    [Fact]
    public void A_run_going_offline_is_paused_with_nothing_moving_and_resumes_when_the_network_comes_back()
    {
        // A second game, so the guard applies, polling every 2 s; the crowds wake and run while the player walks.
        using var run = new RunFixture(beforeLoad: () =>
        {
            var kit = (ScriptedKit)Pelmark.Kit;
            kit.GameCount = 1;
            kit.WithRemoteConfig("{\"FlightModeConfig\": {\"CheckConnectionInterval\": 2}}");
        });
        run.Game.StepUntil(() => EnemyBase.CurrentAwared > 0, 3_000);
        Assert.True(EnemyBase.CurrentAwared > 0);

        run.Game.Device.IsNetworkReachable = false;
        // The connection loss is confirmed by a second offline poll, at most two check intervals later.
        Assert.True(run.Game.StepUntil(() => FlightModeController.Instance!.PopupShown, 241));
        Assert.False(run.Director.HasEnded);
        Assert.Equal(0f, Time.TimeScale);

        Vector3 player = run.Director.Transform.Position;
        var enemies = EnemyBase.AllEnemies.ToArray();
        Vector3[] before = Array.ConvertAll(enemies, e => e.Transform.Position);
        run.Game.StepSeconds(20f);
        Assert.Equal(player, run.Director.Transform.Position);
        for (int i = 0; i < enemies.Length; i++) Assert.Equal(before[i], enemies[i].Transform.Position);
        Assert.False(run.Director.HasEnded);
        Assert.True(run.Director.isInGame);

        run.Game.Device.IsNetworkReachable = true;
        run.Game.StepSeconds(1.1f);
        Assert.False(FlightModeController.Instance!.PopupShown);
        Assert.Equal(1f, Time.TimeScale);
        run.Game.StepSeconds(0.5f);
        Assert.Contains(enemies, e => e.IsAlive() && e.Transform.Position != before[Array.IndexOf(enemies, e)]);
    }
}
