/*
 * Checks how a GunConstructor picks modules, lays them out, limits them per kind and scores the
 * best multiplier they could give. Most tests build one through MakeConstructor from Info entries,
 * call SpawnMods or CalcBestMultiplier, and read m_mods, modsOnField or bonusMultiplier back.
 * modsOnField holds indexes into the kinds passed to MakeConstructor, so the order of the Info
 * arguments matters. Tests that depend on the level call AtLevel first, because it creates the
 * managers they then read.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;

namespace Barrelworks.Game.Tests.Gun;

public sealed class GunConstructorTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The level is stored before the managers are created, so that LevelManager starts from it;
    /// the assert stops a test here if that did not work.
    /// </summary>
    void AtLevel(int level)
    {
        StoredSettings.SetInt("level", level);
        m_Game.CreateManagers();
        Assert.Equal(level, LevelManager.CurrentLevel);
    }

    /// <summary>
    /// The default cap of 10 is above the largest count asked for without a cap of its own (6), so
    /// it does not limit the layout cases.
    /// </summary>
    static GunConstructor.ModInfo Info(int add, int x, int y, float max = 10f) =>
        new() { template = Kind("Kind" + add + x + y, add, 1), add = add, size = (x, y), maxCountPerLevel = Curve.Constant(max) };

    static GunConstructor MakeConstructor(int count, params GunConstructor.ModInfo[] kinds) =>
        new Template("Constructor", o =>
        {
            var c = o.AddComponent<GunConstructor>();
            c.modsCountCurve = Curve.Constant(count);
            c.modsInfo.AddRange(kinds);
        }).Spawn().GetComponent<GunConstructor>()!;

    /// <summary>
    /// Modules stand 5 apart and each row is centred by itself: of six, four take x from -7.5 to
    /// 7.5 at z 0, and the other two take -2.5 and 2.5 at z 5.
    /// </summary>
    [Theory]
    [InlineData(0, new float[0], new float[0])]
    [InlineData(3, new[] { -5f, 0f, 5f }, new[] { 0f, 0f, 0f })]
    [InlineData(5, new[] { -7.5f, -2.5f, 2.5f, 7.5f, 0f }, new[] { 0f, 0f, 0f, 0f, 5f })]
    [InlineData(6, new[] { -7.5f, -2.5f, 2.5f, 7.5f, -2.5f, 2.5f }, new[] { 0f, 0f, 0f, 0f, 5f, 5f })]
    public void Modules_are_laid_out_in_centred_rows_of_four(int n, float[] xs, float[] zs)
    {
        GunConstructor constructor = MakeConstructor(n, Info(0, 1, 1));
        constructor.SpawnMods();
        Assert.Equal(n, constructor.m_mods.Count);
        for (int i = 0; i < n; i++)
            Assert.Equal(new Vector3(xs[i], 0f, zs[i]), constructor.m_mods[i].Transform.Position);
    }

    [Fact]
    public void The_offer_never_exceeds_what_the_kinds_allow()
    {
        // Nine are asked for, more than the caps allow, so the caps decide the total and not the
        // count.
        GunConstructor constructor = MakeConstructor(9, Info(0, 1, 1, max: 2f), Info(1, 1, 1, max: 1.5f));
        constructor.SpawnMods();
        // 2 + 2 (1.5 rounds to the even 2) = 4 modules at most
        Assert.Equal(4, constructor.m_mods.Count);
        Assert.Equal(2, constructor.modsOnField.FindAll(k => k == 0).Count);
    }

    [Fact]
    public void The_win_streak_breaker_moves_strong_kinds_to_weak_ones()
    {
        // The array is changed in place and its sum stays 13: kinds 0 and 2 gain 3 and 2, while
        // kinds 1, 3 and 4 lose 2, 1 and 2.
        int[] c = { 1, 6, 1, 3, 2 };
        GunConstructor.AdjustForWinstreakBreaker(c, 8);
        Assert.Equal([4, 4, 3, 2, 0], c);
    }

    [Fact]
    public void On_a_win_streak_breaker_level_the_offer_follows_the_adjusted_caps()
    {
        AtLevel(6);
        RemoteSettingsLoader.Instance!.abTestConfig.winstreakBreaker = true;
        for (int i = 0; i < 3; i++) LevelManager.OnLevelFinished(true);    // levels 7, 8, 9 with a streak of 3
        Assert.True(LevelManager.IsWinstreakBreakerLevel);
        // Eight modules are fewer than the 13 the caps add up to, so the mix is not fixed and the
        // asserts below give each kind a range.
        GunConstructor constructor = MakeConstructor(8, Info(0, 1, 1, 1f), Info(1, 1, 2, 6f), Info(2, 1, 1, 1f), Info(3, 1, 3, 3f), Info(4, 2, 1, 2f));

        constructor.SpawnMods();

        // caps (1, 6, 1, 3, 2) become (4, 4, 3, 2, 0)
        int[] counts = new int[5];
        foreach (int kind in constructor.modsOnField) counts[kind]++;
        Assert.Equal(8, counts.Sum());
        // Kind 4 came in with a cap of 2, so a single copy here would mean the caps were used
        // unadjusted.
        Assert.Equal(0, counts[4]);
        Assert.All(new[] { (0, 4), (1, 4), (2, 3), (3, 2) }, cap => Assert.InRange(counts[cap.Item1], 0, cap.Item2));
    }

    [Theory]
    [InlineData(5, new[] { 0, 1, 2 }, -1f)]
    // values: kind0 = 1+1-1 = 1 (factor 1), kind1 = 0+2-1 = 1 (factor 1), kind2 = 2+3-2 = 3 (factor 4, width 2)
    // sorted: 2, 2, 0, 1, 1 -> slot 0 kind2 (x4, i=2), slot 2 kind0 (x1, i=3), slot 3 kind1 (x1, i=4), slot 4 kind1 (x1) => 4
    [InlineData(6, new[] { 1, 2, 0, 1, 2 }, 12f)]
    public void The_best_multiplier_uses_the_best_kinds_in_five_slots(int level, int[] field, float expected)
    {
        AtLevel(level);
        var manager = SceneObject.Create("skins").AddComponent<GunSkinManager>();
        manager.defaultGun = new Template("G", o =>
        {
            o.AddComponent<ModPart>().isRoot = true;
            o.AddComponent<Barrelworks.Game.Gun.Gun>();
        });
        // The count is 0 and SpawnMods is not called; the field is filled by hand, so the result
        // rests on the indexes in the test data.
        GunConstructor constructor = MakeConstructor(0, Info(1, 1, 1), Info(0, 1, 2), Info(2, 2, 3));
        constructor.modsOnField.AddRange(field);
        Assert.NotNull(constructor.CurrentGun);

        constructor.CalcBestMultiplier();

        Assert.Equal(expected, constructor.bonusMultiplier);
    }

    [Fact]
    public void Pick_up_prefers_the_module_whose_point_right_of_its_pivot_is_nearest()
    {
        ModPart left = Make(0, 1, at: new Vector3(-1.2f, 0f, 0f));
        ModPart right = Make(0, 1, at: new Vector3(0.5f, 0f, 0f));
        // The list starts in the wrong order, so a sort that did nothing would fail.
        var list = new List<ModPart> { right, left };
        GunConstructor.SortByPickDistance(list, Vector3.Zero);
        // left + 1 = -0.2 (0.04) beats right + 1 = 1.5 (2.25) although right's pivot is nearer
        Assert.Equal([left, right], list);
    }
}
