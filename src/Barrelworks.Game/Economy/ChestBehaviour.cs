using System.Collections;
using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The chest on the finish platform: readied by the run director, shot open within a time window that
/// every hit extends, then its opening animation pays 5, 10 or 15 gems.
/// </summary>
public sealed class ChestBehaviour : Behaviour
{
    /// <summary>Hits needed to open the chest.</summary>
    public int m_chestHP = 20;

    /// <summary>Seconds each hit adds to the shooting window.</summary>
    public float m_bonusSecondsPerShot = 1f;

    /// <summary>The chest's visible parts; hidden when gems are off.</summary>
    public SceneObject? m_RootObject;

    public float shootingTimeout = 10f;
    public float shootingTimer;
    public bool shootEnabled;
    public bool animComplete;

    Routine? chestTimeOut;

    /// <summary>Hits the chest takes for a gun of the given rate of fire: two per shot a second, at most 200.</summary>
    public static int HitPointsFor(int rateOfFire) => Math.Min(2 * rateOfFire, 200);

    protected override void Awake()
    {
        CurrencyManager? manager = CurrencyManager.Instance;
        if (manager != null) manager.chest = this;
    }

    public void ReadyAnim()
    {
    }

    public void StartTimeoutCountdown()
    {
        StopRoutine(chestTimeOut);
        chestTimeOut = StartRoutine(TimeoutCountdown());
    }

    IEnumerator TimeoutCountdown()
    {
        shootingTimer = shootingTimeout;
        while (shootingTimer > 0f)
        {
            yield return null;
            shootingTimer -= Time.DeltaTime;
        }
        shootEnabled = false;
        animComplete = true;
        chestTimeOut = null;
    }

    public void TakeDamage()
    {
        if (!shootEnabled) return;
        shootingTimer += m_bonusSecondsPerShot;
        m_chestHP -= 1;
        if (m_chestHP > 0) return;
        shootEnabled = false;
        StopRoutine(chestTimeOut);
        chestTimeOut = null;
        OpenAnim();
    }

    public void OpenAnim()
    {
    }

    public void ShowGem()
    {
        CurrencyManager.Instance?.AddCurrency(5 * GameRandom.RangeInclusive(1, 3), true);
    }

    public void EndAnim() => animComplete = true;
}
