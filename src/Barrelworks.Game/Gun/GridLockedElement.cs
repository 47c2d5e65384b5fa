using Barrelworks.Engine;

namespace Barrelworks.Game.Gun;

/// <summary>One cell of the construction grid: a dock cover (carrying a limit volume) while locked, an effect when it opens.</summary>
public sealed class GridLockedElement : Behaviour
{
    /// <summary>Shown while the cell is locked; carries a <see cref="ConstructorLimit"/>.</summary>
    public SceneObject? LockedDock;
    /// <summary>Activated to play the unlock effect.</summary>
    public SceneObject? UnlockFX;

    public bool IsLocked => LockedDock != null && LockedDock.ActiveSelf;

    public void SetLocked(bool locked) => LockedDock?.SetActive(locked);

    public void PlayFX()
    {
        if (UnlockFX == null) return;
        // Re-activating restarts the effect's play-on-awake particles.
        UnlockFX.SetActive(false);
        UnlockFX.SetActive(true);
    }
}
