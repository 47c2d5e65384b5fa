using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Combat;

/// <summary>
/// A shield an enemy carries in front of it, with its own hit points. Ordinary hits on the enemy wear it down;
/// when it breaks it is knocked away, tumbles, shrinks and vanishes.
/// </summary>
public class ShieldInteractable : Behaviour
{
    public static readonly Vector3 KnockAwayForce = new(4000f, 16000f, 0f);
    public const float ShrinkDelay = 1f;
    public const float ShrinkFactor = 0.7f;
    public const float ShrinkInterval = 0.05f;

    public WorldTextLabel? healthBarText;
    public Rigidbody? body;
    /// <summary>Shown when the shield breaks.</summary>
    public SceneObject? destroyedFX;
    public int health = 2;

    protected bool isInitialized;
    protected bool isAlive = true;

    /// <summary>Raised once when the shield breaks.</summary>
    public event Action? OnShieldDown;

    /// <summary>The shield still stands.</summary>
    public bool IsUp => isAlive;

    /// <summary>Sets the hit points, once.</summary>
    public void Initialize(int power)
    {
        if (isInitialized) return;
        isInitialized = true;
        health = power;
        if (healthBarText != null) healthBarText.Text = HitPointText.Of(health);
    }

    public virtual bool TakeDamage(bool instantDead)
    {
        if (!isAlive) return false;
        health = instantDead ? 0 : health - 1;
        if (healthBarText != null) healthBarText.Text = HitPointText.Of(health);
        if (health == 0) Die();
        return true;
    }

    public virtual bool Die()
    {
        if (!isAlive) return false;
        isAlive = false;
        if (healthBarText != null) healthBarText.Text = "";
        // Flying off, it is debris: it falls onto the world and neither stops bullets nor reaches the player.
        SceneObject.Layer = GameLayers.Ragdolls;
        SoundManager.PlaySound(Sound.Clack);
        if (body != null)
        {
            body.IsKinematic = false;
            body.AddForce(KnockAwayForce, ForceMode.Force);
        }
        Transform.SetParent(null, keepWorld: true);
        OnShieldDown?.Invoke();
        destroyedFX?.SetActive(true);
        if (SceneObject.ActiveInHierarchy) StartRoutine(FadeOut());
        else Destroy(SceneObject);
        return true;
    }

    IEnumerator FadeOut()
    {
        yield return Wait.Seconds(ShrinkDelay);
        while (Transform.LocalScale.X > 0.1f)
        {
            Transform.LocalScale *= ShrinkFactor;
            yield return Wait.Seconds(ShrinkInterval);
        }
        Destroy(SceneObject);
    }

    /// <summary>The carrying enemy died with the shield still up: the shield goes at once.</summary>
    public void OnUserDie() => Destroy(SceneObject);
}
