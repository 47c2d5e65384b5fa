using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>A boss display for combat tests: whether the boss stage shows, the last bar values and how often they changed.</summary>
internal sealed class RecordingBossHud : Behaviour, IBossHud
{
    public bool BossStage { get; private set; }
    public int Health { get; private set; } = -1;
    public int Full { get; private set; } = -1;
    public int BarUpdates { get; private set; }
    public int StageShown { get; private set; }

    public void ShowBossStage()
    {
        BossStage = true;
        StageShown++;
    }

    public void HideBossStage() => BossStage = false;

    public void UpdateBossHealthBar(int health, int full)
    {
        Health = health;
        Full = full;
        BarUpdates++;
    }
}
