/*
 * Covers merging, where a loose module dragged onto an identical attached one is absorbed and
 * raises the other's bonus. Drag moves and scans, which is enough to start a merge. Touch also
 * steps one second so that the merge can finish before the test looks at the result. The survivor
 * gains a merge step, a new bonus, label and material, and the absorbed module is destroyed.
 * Merging depends on a remote settings flag that the constructor turns on for each test.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;

namespace Barrelworks.Game.Tests.Gun;

public sealed class MergingTests : IDisposable
{
    static readonly Vector3 s_Spot = new(0f, 0f, 40f);

    readonly GameTestHost m_Game = new();
    TestHost m_Host => m_Game.Host;

    public MergingTests()
    {
        m_Game.CreateManagers();
        // Has to follow CreateManagers, because the flag is written through the loader's Instance.
        RemoteSettingsLoader.Instance!.abTestConfig.modsMerging = true;
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Without a position the module spawns on s_Spot, where most tests put the attached one. The
    /// three default looks leave room for two merges.
    /// </summary>
    static ModPart Mergeable(int add = 1, int joints = 1, int merges = 3, Vector3? at = null) =>
        Make(add, joints, at: at ?? s_Spot, merges: merges);

    /// <summary>Drags <paramref name="loose"/> onto the attached module's spot and lets the merge (if any) run out.</summary>
    void Touch(ModPart loose, Vector3? at = null)
    {
        Drag(loose, at ?? s_Spot);
        m_Host.StepSeconds(1f);
    }

    /// <summary>One drag step, as the construction scene does it: move, then scan.</summary>
    static void Drag(ModPart loose, Vector3 to)
    {
        loose.Transform.Position = to;
        loose.UpdateActiveJointTriggers();
    }

    /// <summary>
    /// Each value other than Identical breaks one condition for merging and leaves the rest intact,
    /// so a failing row points at the rule concerned.
    /// </summary>
    public enum Pair { Identical, FlagOff, OtherBonus, OtherJoints, OtherLooks, BothLoose, BothAttached, OtherMergeStep }

    [Theory]
    [InlineData(Pair.Identical, true)]
    [InlineData(Pair.FlagOff, false)]
    [InlineData(Pair.OtherBonus, false)]
    [InlineData(Pair.OtherJoints, false)]
    [InlineData(Pair.OtherLooks, false)]
    [InlineData(Pair.BothLoose, false)]
    [InlineData(Pair.BothAttached, false)]
    [InlineData(Pair.OtherMergeStep, false)]
    public void Only_a_loose_module_identical_to_an_attached_one_is_absorbed(Pair pair, bool merges)
    {
        if (pair == Pair.FlagOff) RemoteSettingsLoader.Instance!.abTestConfig.modsMerging = false;
        ModPart body = Body(2);
        ModPart attached = Mergeable(at: new Vector3(0f, 0f, 20f));
        if (pair != Pair.BothLoose) attached.On(body);
        if (pair == Pair.OtherMergeStep)
        {
            // Merges the attached module once first, taking its add from 1 to 2. The other module
            // is then made with add 2 as well, so the pair differs in merge step and not in bonus.
            Touch(Mergeable(at: new Vector3(30f, 0f, 0f)), attached.Transform.Position);
            Assert.Equal(1, attached.MergeStep);
        }
        ModPart other = pair switch
        {
            Pair.OtherBonus => Mergeable(add: 2),
            Pair.OtherJoints => Mergeable(joints: 2),
            Pair.OtherLooks => Mergeable(merges: 2),
            _ => Mergeable(add: pair == Pair.OtherMergeStep ? 2 : 1),
        };
        if (pair == Pair.BothAttached) other.On(body, 1);
        int addBefore = attached.add;

        Touch(other, attached.Transform.Position);

        // Being absorbed means being destroyed, so a refused merge must leave the other module
        // alive.
        Assert.Equal(merges, !other.IsAlive());
        Assert.Equal(merges ? addBefore * 2 : addBefore, attached.add);
        Assert.False(attached.IsMergingNow);
    }

    [Fact]
    public void A_merge_swells_shrinks_the_loose_one_away_blends_the_look_and_retells_the_gun()
    {
        ModPart body = Body(1);
        ModPart attached = Mergeable().On(body);
        ModPart loose = Mergeable(at: new Vector3(30f, 0f, 0f));
        // The scale animation runs on the holder above the renderer, not on the module's own
        // transform.
        Transform mesh = attached.mainMeshRenderer!.Transform.Parent!;
        Transform looseMesh = loose.mainMeshRenderer!.Transform.Parent!;
        int changes = 0;
        // Subscribed after the module was connected, so only notifications caused by the merge are
        // counted.
        body.onConstructionChanged += () => changes++;
        Material before = attached.mainMeshRenderer.SharedMaterial!;

        // Drag rather than Touch, since the state at the very start of the merge is checked before
        // any frame runs.
        Drag(loose, s_Spot);
        Assert.True(attached.IsMergingNow);
        Assert.True(loose.IsMergingNow);
        Assert.Single(m_Game.Audio.Played, p => p.Clip == "Merge");
        // Both meshes wear the working copy while the blend runs.
        Assert.NotSame(before, attached.mainMeshRenderer.SharedMaterial);
        Assert.Same(attached.mainMeshRenderer.SharedMaterial, loose.mainMeshRenderer!.SharedMaterial);

        float largest = 1f, smallestLoose = 1f;
        while (attached.IsMergingNow)
        {
            m_Host.Step();
            largest = MathF.Max(largest, mesh.LocalScale.X);
            // The loose module may be destroyed before the merge flag clears, so its mesh is read
            // only while it is alive.
            if (loose.IsAlive()) smallestLoose = MathF.Min(smallestLoose, looseMesh.LocalScale.X);
        }
        // The peak is sampled once per frame, hence a range instead of an exact scale.
        Assert.InRange(largest, 1.4f, 1.5f);
        Assert.True(smallestLoose < 0.3f, $"the loose module shrank only to {smallestLoose}");
        Assert.False(loose.IsAlive());
        Assert.Equal(Vector3.One, mesh.LocalScale);
        // The material index equals the merge step: after one merge the module wears entry 1.
        Assert.Same(attached.m_MergeMaterials![1], attached.mainMeshRenderer.SharedMaterial);
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// A positive add doubles (1 to 2), while zero or a negative one goes up by one (0 to 1, -1 to
    /// 0). With one joint the label shows the add itself. With several it is a multiplier, and both
    /// such rows match joints times 1 + add: 2 * 2 = 4 and 3 * 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, "+2")]
    [InlineData(0, 2, 1, "x4")]
    [InlineData(-1, 1, 0, "+0")]
    [InlineData(0, 3, 1, "x6")]
    public void A_first_merge_doubles_a_bonus_or_adds_one_and_shows_it(int add, int joints, int after, string label)
    {
        ModPart attached = Mergeable(add, joints).On(Body(1));
        Touch(Mergeable(add, joints));
        Assert.Equal(after, attached.add);
        Assert.Equal(label, attached.BonusLabel!.Text);
    }

    [Fact]
    public void Merges_stop_at_one_fewer_than_the_looks_and_twice_merged_shows_plus_four()
    {
        ModPart body = Body(2);
        ModPart a = Mergeable().On(body);
        Touch(Mergeable());
        // A second module merged the same way, then carried onto the first.
        Vector3 elsewhere = new(0f, 0f, 70f);
        ModPart b = Mergeable(at: elsewhere).On(body, 1);
        Touch(Mergeable(), elsewhere);
        Assert.True(b.TryDetach());
        // Both modules now have merge step 1 and add 2, so they are identical again and the bonus
        // doubles to 4.
        Touch(b);
        Assert.False(b.IsAlive());
        Assert.Equal((2, 4, "+4"), (a.MergeStep, a.add, a.BonusLabel!.Text));

        // With two looks a module merges once: a twice-merged pair is identical, yet the attached one takes no more.
        ModPart c = Mergeable(merges: 2, at: elsewhere).On(body, 1);
        Touch(Mergeable(merges: 2), elsewhere);
        // Plugged into a because a and c hold both joints of the body. It has to be attached
        // somewhere to absorb a module of its own.
        ModPart e = Mergeable(merges: 2, at: new Vector3(0f, 0f, 90f)).On(a);
        Touch(Mergeable(merges: 2), e.Transform.Position);
        Assert.True(e.TryDetach());
        // Establishes that the pair matches, so the refusal below can only come from the limit on
        // merges.
        Assert.True(c.Compare(e));
        Touch(e, elsewhere);
        Assert.True(e.IsAlive());
        Assert.Equal((1, 2), (c.MergeStep, c.add));
    }

    [Fact]
    public void A_loose_module_touching_two_candidates_is_claimed_by_one()
    {
        ModPart body = Body(2);
        // The boxes are 1.5 wide, so a module dropped at x = 0 overlaps both of these, half a unit
        // to either side.
        ModPart left = Mergeable(at: new Vector3(-0.5f, 0f, 40f)).On(body, 0);
        ModPart right = Mergeable(at: new Vector3(0.5f, 0f, 40f)).On(body, 1);
        ModPart loose = Mergeable(at: new Vector3(30f, 0f, 0f));

        Touch(loose, s_Spot);

        Assert.False(loose.IsAlive());
        // Sorted because the test does not fix which of the two wins, only that one add goes to 2
        // and the other stays 1.
        Assert.Equal([1, 2], new[] { left.add, right.add }.Order());
        Assert.Equal(1, left.MergeStep + right.MergeStep);
    }

    [Fact]
    public void The_shot_table_counts_the_merged_bonus()
    {
        ModPart body = Body(1);
        ModPart barrel = Mergeable(add: 1).On(body);
        Touch(Mergeable(add: 1));
        var table = body.CalculateShotInfo().bulletsPerConnection;
        var only = Assert.Single(table);
        // One base bullet plus the merged add of 2 gives 3. The body's joint is occupied, so the
        // barrel's free joint is the sole entry.
        Assert.Equal((barrel.J(0), 3), (only.Key, only.Value));
        Assert.Equal(3, body.GetBurstsCountPerShot());
    }

    [Fact]
    public void The_module_being_absorbed_ignores_release_and_reset()
    {
        Mergeable().On(Body(1));
        ModPart loose = Mergeable(at: new Vector3(30f, 0f, 0f));
        Drag(loose, s_Spot);
        Assert.True(loose.IsMergingNow);
        // Either call would normally send an unplaced module back to (30, 0, 0), pulling it out of
        // the running merge.
        loose.TryAttach();
        loose.ResetPosition();
        Assert.Equal(s_Spot, loose.Transform.Position);
    }
}
