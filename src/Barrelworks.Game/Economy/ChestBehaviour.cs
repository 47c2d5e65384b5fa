using System.Collections;
using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The chest on the finish platform: readied by the run director, shot open within a time window that
/// every hit extends, then its opening animation pays 5, 10 or 15 gems (its events call <see cref="ShowGem"/>
/// and then <see cref="EndAnim"/>).
/// </summary>
public sealed class ChestBehaviour : Behaviour, IAnimationEventReceiver, IHitTarget
{
    public const string ReadyToOpenFlag = "ReadyToOpen";
    public const string ChestOpensFlag = "ChestOpens";
    public const string ChestHitState = "ChestHit";
    public const string RewardRisesFlag = "RewardRises";
    public const string ShowGemEvent = "ShowGem";
    public const string EndAnimEvent = "EndAnim";

    public Animator? m_chestAnimator;
    public Animator? m_gemAnimator;

    /// <summary>Hits needed to open the chest.</summary>
    public int m_chestHP = 20;

    /// <summary>Seconds each hit adds to the shooting window.</summary>
    public float m_bonusSecondsPerShot = 1f;

    /// <summary>The hits left, shown above the chest.</summary>
    public WorldTextLabel? m_LifeText;

    /// <summary>The chest's visible parts; hidden when gems are off.</summary>
    public SceneObject? m_RootObject;

    public float shootingTimeout = 10f;
    public float shootingTimer;
    public bool shootEnabled;
    public bool animComplete;

    Routine? chestTimeOut;

    /// <summary>Gems the opening paid (0 until it has).</summary>
    internal int PaidOut { get; private set; }

    /// <summary>Hits the chest takes for a gun of the given rate of fire: two per shot a second, at most 200.</summary>
    public static int HitPointsFor(int rateOfFire) => Math.Min(2 * rateOfFire, 200);

    protected override void Awake()
    {
        if (!ABManager.Flags.Currency)
        {
            m_RootObject?.SetActive(false);
            // A hidden chest must not stop bullets or the laser either.
            if (GetComponent<Collider>() is { } trigger) trigger.Enabled = false;
            return;
        }
        CurrencyManager? manager = CurrencyManager.Instance;
        if (manager != null) manager.chest = this;
        // Without a run (a fixture or a showcase) the authored hit points stand.
        if (RunState.Director is { } director) m_chestHP = HitPointsFor(director.RateOfFire);
    }

    /// <summary>The run reached the last crowd: show the hits needed and let the chest wait to be shot.</summary>
    public void ReadyAnim()
    {
        ShowHits();
        m_chestAnimator?.SetBool(ReadyToOpenFlag, true);
    }

    /// <summary>The run reached the finish: the shooting window opens.</summary>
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

    /// <summary>Each bullet that reaches the chest's trigger, and the laser ray, is a hit.</summary>
    void IHitTarget.OnHit() => TakeDamage();

    /// <summary>A bullet or the laser hit the chest.</summary>
    public void TakeDamage()
    {
        if (!shootEnabled) return;
        shootingTimer += m_bonusSecondsPerShot;
        m_chestHP -= 1;
        ShowHits();
        m_chestAnimator?.Play(ChestHitState, 0, 0f);
        if (m_chestHP > 0) return;
        if (m_LifeText != null) m_LifeText.Text = "";
        shootEnabled = false;
        StopRoutine(chestTimeOut);
        chestTimeOut = null;
        OpenAnim();
    }

    public void OpenAnim()
    {
        IsOpening = true;
        m_chestAnimator?.SetBool(ChestOpensFlag, true);
    }

    /// <summary>From the moment it is shot open until its opening animation has ended.</summary>
    public bool IsOpening { get; private set; }

    /// <summary>Called by the opening animation as the lid lifts: gems rise and 5, 10 or 15 are paid into the run.</summary>
    public void ShowGem()
    {
        m_gemAnimator?.SetBool(RewardRisesFlag, true);
        m_chestAnimator?.SetBool(ReadyToOpenFlag, false);
        int amount = 5 * GameRandom.RangeInclusive(1, 3);
        PaidOut += amount;
        CurrencyManager.Instance?.AddCurrency(amount, true);
    }

    /// <summary>Called at the end of the opening animation: the run may finish.</summary>
    public void EndAnim()
    {
        animComplete = true;
        IsOpening = false;
    }

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == ShowGemEvent) ShowGem();
        else if (name == EndAnimEvent) EndAnim();
    }

    void ShowHits()
    {
        if (m_LifeText != null) m_LifeText.Text = m_chestHP.ToString(CultureInfo.InvariantCulture);
    }
}
