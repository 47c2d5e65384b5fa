using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Gun;

/// <summary>
/// A module that is an ordinary part of the tree (its free joints fire standard bullets) and also collects charges
/// while the gun fires; once full it fires one special bullet (<see cref="bulletType"/>) from its first joint: when
/// the finger lifts in the run, at once while building, or by itself every charge with automatic bombs. Attached
/// charging modules are listed by bullet type for the shooting HUD's indicator.
/// </summary>
public class ChargingModPart : ModPart
{
    const float k_AutomaticInterval = 1f;

    static Dictionary<BulletType, List<ChargingModPart>>? s_ActiveByType;

    int m_CurrentCharge;
    /// <summary>Charges needed for one special shot.</summary>
    public int chargeValue = 1;
    public BulletType bulletType = BulletType.Bomb;
    /// <summary>The part of the mesh that swells with the charge.</summary>
    public Transform? meshBase;
    float _lastBombTick;
    Action? m_UpdateActive;

    static ChargingModPart() => Runtime.OnReset(static () => s_ActiveByType = null);

    static Dictionary<BulletType, List<ChargingModPart>> Active => s_ActiveByType ??= new()
    {
        [BulletType.Standard] = new List<ChargingModPart>(),
        [BulletType.Bomb] = new List<ChargingModPart>(),
        [BulletType.Fire] = new List<ChargingModPart>(),
    };

    public int CurrentCharge => m_CurrentCharge;
    public float ChargeNormalized => (float)m_CurrentCharge / chargeValue;
    public int BulletsToCharge => chargeValue - m_CurrentCharge;

    /// <summary>The registry's own list for <paramref name="type"/>, to read without a copy.</summary>
    public static IReadOnlyList<ChargingModPart> ActiveOfType(BulletType type) => Active[type];

    /// <summary>The attached charging modules of <paramref name="type"/> now, as a list of their own.</summary>
    public static List<ChargingModPart> GetByType(BulletType type) => new(Active[type]);

    protected override void OnEnable()
    {
        m_UpdateActive ??= UpdateActive;
        onConstructionChanged += m_UpdateActive;
        UpdateActive();
    }

    protected override void OnDisable()
    {
        if (m_UpdateActive != null) onConstructionChanged -= m_UpdateActive;
        Active[bulletType].Remove(this);
    }

    /// <summary>On the gun: listed under its bullet type; off it: not.</summary>
    public void UpdateActive()
    {
        List<ChargingModPart> list = Active[bulletType];
        if (!IsAttached()) list.Remove(this);
        else if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnUnplugged() => UpdateActive();

    public override void QueueShot(int bunchAmount)
    {
        base.QueueShot(bunchAmount);
        m_CurrentCharge = Math.Min(m_CurrentCharge + bunchAmount, chargeValue);
        UpdateSwell();
    }

    /// <summary>One charge from one burst of the gun's cycle; with automatic bombs at most one a second, firing when full.</summary>
    public void AddCharge()
    {
        if (ABManager.Flags.AutomaticBomb)
        {
            float now = Time.ScaledTime;
            if (now - _lastBombTick < k_AutomaticInterval) return;
            _lastBombTick = now;
            m_CurrentCharge++;
            if (m_CurrentCharge >= chargeValue) ShotCharged();
        }
        else if (m_CurrentCharge < chargeValue)
        {
            m_CurrentCharge++;
        }
        UpdateSwell();
    }

    protected override void Update()
    {
        base.Update();
        if (ABManager.Flags.AutomaticBomb) return;
        if (Input.PointerUp || BulletManager.IsConstructorMode) ShotCharged();
        else if (m_CurrentCharge == chargeValue && meshBase != null)
        {
            // Full: the module trembles until it fires.
            float r = GameRandom.Range(1.2f, 1.3f);
            meshBase.LocalScale = new Vector3(1f, r, r);
        }
    }

    /// <summary>Fires the special bullet from the first joint and empties the module, if it is full.</summary>
    public void ShotCharged()
    {
        if (m_CurrentCharge < chargeValue) return;
        m_CurrentCharge = 0;
        Shot(childConnections[0], bulletType);
        UpdateSwell();
    }

    void UpdateSwell()
    {
        if (meshBase == null) return;
        float s = 0.75f + 0.5f * ChargeNormalized;
        meshBase.LocalScale = new Vector3(1f, s, s);
    }
}
