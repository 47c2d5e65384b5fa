using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Run;

/// <summary>
/// The shooting HUD's gauge for one special bullet type: its rings fill as the charging module of that type that
/// is nearest to firing charges, the label counts the shots it still needs, and once it is full the icon pulses
/// under a turning spotlight. Hidden for the whole scene when the gun carries no charging module of the type.
/// </summary>
public sealed class SpecialShotIndicator : Behaviour
{
    const float k_SpotlightDegreesPerSecond = 60f;

    List<ChargingModPart> modParts = new();
    public BulletType bulletType = BulletType.Bomb;
    public Sprite? iconActive;
    public Sprite? iconInactive;
    public Image? icon;
    public Image[] circles = Array.Empty<Image>();
    float state;
    bool boolState;
    public TextLabel? bulletsToChargeText;
    public SceneObject? spotlight;

    int m_ShownBulletsToCharge = -1;
    static readonly Comparison<ChargingModPart> s_FewestMissingFirst = static (a, b) => a.BulletsToCharge.CompareTo(b.BulletsToCharge);

    /// <summary>The fill shown now, 0 to 1.</summary>
    public float State => state;
    /// <summary>True while the ready look (spotlight, active icon) is on.</summary>
    public bool IsReady => boolState;
    public IReadOnlyList<ChargingModPart> ModParts => modParts;

    protected override void Awake()
    {
        modParts = ChargingModPart.GetByType(bulletType);
        if (modParts.Count == 0) SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        UpdateIndicator();
        if (!boolState) return;
        if (spotlight != null)
            spotlight.Transform.LocalRotation *= QuaternionUtil.AngleAxis(k_SpotlightDegreesPerSecond * Time.DeltaTime, Vector3.UnitZ);
        if (icon != null) icon.Transform.LocalScale = Vector3.One * (1f + 0.2f * MathF.Sin(5f * Time.ScaledTime));
    }

    void UpdateIndicator()
    {
        // Modules destroyed since the scene began (a gun rebuilt) drop out.
        for (int i = modParts.Count - 1; i >= 0; i--)
            if (!modParts[i].IsAlive()) modParts.RemoveAt(i);
        if (modParts.Count == 0) return;
        if (modParts.Count > 1) modParts.Sort(s_FewestMissingFirst);
        ChargingModPart first = modParts[0];
        state = first.ChargeNormalized;
        for (int i = 0; i < circles.Length; i++) circles[i].FillAmount = state;
        int missing = first.BulletsToCharge;
        if (bulletsToChargeText != null && missing != m_ShownBulletsToCharge)
        {
            m_ShownBulletsToCharge = missing;
            bulletsToChargeText.Text = HitPointText.Of(missing);
        }
        if (boolState && missing > 0)
        {
            boolState = false;
            spotlight?.SetActive(false);
            if (icon != null)
            {
                icon.Sprite = iconInactive;
                icon.Transform.LocalScale = Vector3.One;
            }
        }
        else if (!boolState && missing <= 0)
        {
            boolState = true;
            spotlight?.SetActive(true);
            if (icon != null) icon.Sprite = iconActive;
        }
    }
}
