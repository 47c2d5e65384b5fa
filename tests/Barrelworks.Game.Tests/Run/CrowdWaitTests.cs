/*
 * Times ShooterDirector.WaitTillEnemiesEliminated against enemies whose awareness the tests switch
 * by hand. Waiting strips a run down to that one routine and Track raises its Done flag when the
 * wait returns. A test must build Waiting before its enemies, because the constructor clears those
 * present, and must set awareness before Start, because the first look happens at once.
 */
using System.Collections;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

public class CrowdWaitTests
{
    sealed class WaitEnemy : EnemyBase
    {
        public void Join() => Initialize(7, false);
    }

    static WaitEnemy Enemy()
    {
        var e = SceneObject.Create("WaitEnemy").AddComponent<WaitEnemy>();
        e.Join();
        return e;
    }

    /// <summary>
    /// Yielding the inner routine runs it to its end before done is called. If it ends without
    /// waiting, done runs inside StartRoutine, which is why the first test needs no step.
    /// </summary>
    static IEnumerator Track(IEnumerator wait, Action done)
    {
        yield return wait;
        done();
    }

    sealed class Waiting
    {
        public bool Done;
        public Waiting(RunFixture run)
        {
            run.Director.StopAllRoutines(); // no walk: only the wait under test
            run.ClearEnemies();
            ShooterDirector.currentPlatformIndex = 0;
        }
        public void Start(RunFixture run) => run.Director.StartRoutine(Track(run.Director.WaitTillEnemiesEliminated(), () => Done = true));
    }

    [Fact]
    public void With_nobody_aware_the_wait_ends_at_once()
    {
        using var run = new RunFixture();
        var waiting = new Waiting(run);
        waiting.Start(run);
        Assert.True(waiting.Done);
    }

    /// <summary>
    /// The first look back at 1 s finds nobody aware and opens the grace. The second enemy wakes at
    /// 1.2 s, so the next look comes at 2.2 s, and by then it has calmed down again at 1.8 s.
    /// </summary>
    [Fact]
    public void The_wait_rechecks_each_second_and_then_watches_half_a_second_for_anyone_waking()
    {
        using var run = new RunFixture();
        var waiting = new Waiting(run);
        WaitEnemy first = Enemy(), second = Enemy();
        first.SetAwared(true);
        waiting.Start(run);

        run.Game.StepSeconds(0.6f);
        first.SetAwared(false); // cleared, but the wait only looks again at the 1 s mark
        run.Game.StepSeconds(0.6f);
        Assert.False(waiting.Done);
        second.SetAwared(true); // wakes within the half second of grace: back to waiting a whole second
        run.Game.StepSeconds(0.6f);
        second.SetAwared(false);
        run.Game.StepSeconds(0.85f); // 2.65 s: the recheck came at 2.2 s, the grace runs to 2.7 s
        Assert.False(waiting.Done);
        run.Game.StepSeconds(0.07f);
        Assert.True(waiting.Done);
    }

    /// <summary>
    /// The enemy dies at 0.2 s, but the recheck comes at 1 s and the grace ends at 1.5 s, so the
    /// wait is still running at 1.45 s and done at 1.52 s.
    /// </summary>
    [Fact]
    public void A_crowd_cleared_within_the_first_second_still_takes_one_and_a_half_seconds()
    {
        using var run = new RunFixture();
        var waiting = new Waiting(run);
        WaitEnemy enemy = Enemy();
        enemy.SetAwared(true);
        waiting.Start(run);
        run.Game.StepSeconds(0.2f);
        enemy.TakeDamage(true);
        run.Game.StepSeconds(1.25f);
        Assert.False(waiting.Done);
        run.Game.StepSeconds(0.07f);
        Assert.True(waiting.Done);
    }
}
