/*
 * Loads the economy showcase scene and lets it run untouched until its chest has been shot open
 * and has paid out.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Dev;

public sealed class EconomyShowcaseTests : IDisposable
{
    readonly GameTestHost m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void The_showcase_gun_lasers_the_chest_open_and_it_pays()
    {
        m_Game.LoadScene(SceneIndex.EconomyShowcase);
        m_Game.Step();
        ChestBehaviour chest = Objects.Find<ChestBehaviour>()!;
        Assert.True(m_Game.StepUntil(() => chest.animComplete, 60 * 40), $"chest still shut with {chest.m_chestHP} hits to go");
        // Needed beside animComplete, which also turns true when the shooting time runs out with
        // the chest still shut.
        Assert.Equal(0, chest.m_chestHP);
        Assert.InRange(chest.PaidOut, 5, 15);
    }
}
