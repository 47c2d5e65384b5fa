using System.Collections;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Combat;

/// <summary>
/// A trigger volume on winstreak-breaker levels. Enemies running into it raise the HUD's freeze button while any
/// enemy is aware; a player who watches the rewarded video behind it gets every enemy frozen for 5 s (they stop
/// the moment the button is pressed). A video closed without reward unfreezes at once and leaves the button up.
/// </summary>
public class FreezeZone : Behaviour
{
    public const float FreezeSeconds = 5f;

    /// <summary>The HUD's freeze button (its click calls <see cref="ShowFreezeRV"/>); hidden and shown by the zone.</summary>
    public SceneObject? freezeButton;

    protected bool m_Triggered;
    readonly Action<bool> m_OnRVFinished;

    public FreezeZone() => m_OnRVFinished = OnRVFinished;

    public bool Triggered => m_Triggered;

    /// <summary>Whether freeze zones stand on the current level: breaker levels with their flag on.</summary>
    public static bool ActiveOnThisLevel => CombatFlags.WinstreakBreaker && LevelManager.IsWinstreakBreakerLevel;

    protected override void Awake()
    {
        if (!ActiveOnThisLevel) SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.SceneObject.Layer;
        if ((layer == GameLayers.Enemies && !m_Triggered) || layer == GameLayers.EnemiesNC) StartRoutine(ButtonSequence());
    }

    IEnumerator ButtonSequence()
    {
        if (!Pelmark.IsRewardedVideoAvailable()) yield break;
        if (freezeButton != null)
        {
            if (freezeButton.GetComponent<FreezeButton>() is { } button) button.zone = this;
            freezeButton.SetActive(true);
        }
        while (EnemyBase.CurrentAwared > 0) yield return null;
        freezeButton?.SetActive(false);
    }

    /// <summary>The freeze button: enemies stop at once and the rewarded video plays.</summary>
    public void ShowFreezeRV()
    {
        if (!Pelmark.IsRewardedVideoAvailable()) return;
        EnemyBase.FreezeActive = true;
        RVButton.Request(freezeButton?.GetComponentInChildren<RVButton>(), "", m_OnRVFinished);
        m_Triggered = true;
    }

    /// <summary>The video's end: rewarded, the freeze lasts 5 s more; not rewarded, it ends now and the button stays.</summary>
    public void OnRVFinished(bool _Result)
    {
        StopAllRoutines();
        if (!_Result)
        {
            EnemyBase.FreezeActive = false;
            return;
        }
        freezeButton?.SetActive(false);
        m_Triggered = true;
        StartRoutine(Unfreeze());
    }

    static IEnumerator Unfreeze()
    {
        yield return Wait.Seconds(FreezeSeconds);
        EnemyBase.FreezeActive = false;
    }
}
