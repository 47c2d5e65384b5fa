using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The key rules of the shooting scene: which levels hang a key over the track, the stored key count and the
/// level of the last key taken, and opening the chest room once a won level leaves enough keys. One per scene;
/// it creates the process-wide room panel the first time.
/// </summary>
public sealed class ChestRoomKeysManager : SingletonMB<ChestRoomKeysManager>
{
    public const string LAST_COLLECTED_KEY_LEVEL = "Corvex_Last_Collected_Key_Level";
    public const string TOTAL_COLLECTED_KEY = "Corvex_Total_Collected_Key";

    /// <summary>Levels between two keys: after a key on level 7 the next can hang on level 9.</summary>
    public const int LevelsToWait = 2;

    /// <summary>The first level that may hang a key.</summary>
    public const int FirstKeyLevel = 3;

    /// <summary>The room's panel, created when the manager is and kept for the whole process.</summary>
    public Template? chestRoomPanel;

    /// <summary>The key the level builder hangs over the track.</summary>
    public Template? keyTemplate;

    public int KeysNeededToOpen = 3;

    public event Action? OnKeyCollected;

    /// <summary>Keys held; a stored count below zero (an edited file) counts as none.</summary>
    public int CurrentKeys => Math.Max(0, StoredSettings.GetInt(TOTAL_COLLECTED_KEY, 0));

    static int LastKeyLevel => StoredSettings.GetInt(LAST_COLLECTED_KEY_LEVEL, 0);

    protected override void AwakeSpecific()
    {
        if (chestRoomPanel != null && ChestRoomAdapter.Instance == null) chestRoomPanel.Spawn();
    }

    public bool ShouldSpawnKey(int currentLevel) =>
        currentLevel >= FirstKeyLevel && ABManager.Flags.ChestRoom && currentLevel >= Numbers.AddSaturating(LastKeyLevel, LevelsToWait);

    /// <summary>A key was taken on <paramref name="currentLevel"/>.</summary>
    public void ComputeKeyCollected(int currentLevel)
    {
        StoredSettings.SetInt(LAST_COLLECTED_KEY_LEVEL, currentLevel);
        StoredSettings.SetInt(TOTAL_COLLECTED_KEY, Numbers.AddSaturating(CurrentKeys, 1));
        Log.Info($"Keys: key taken on level {currentLevel}, {CurrentKeys} held.");
        OnKeyCollected?.Invoke();
    }

    public bool HasEnoughKey() => CurrentKeys >= KeysNeededToOpen;

    /// <summary>
    /// With enough keys: spends all of them (leaving the room early forfeits them) and shows the room, which runs
    /// <paramref name="onClose"/> when it closes. Otherwise, or without a room to show, runs it at once.
    /// </summary>
    public void TryOpenChestRoom(Action onClose)
    {
        ChestRoomAdapter? room = ChestRoomAdapter.Instance;
        if (!HasEnoughKey() || room == null)
        {
            onClose();
            return;
        }
        int spent = CurrentKeys;
        StoredSettings.SetInt(TOTAL_COLLECTED_KEY, 0);
        Log.Info($"Keys: the chest room opens ({spent} keys spent).");
        room.Show(onClose);
    }
}
