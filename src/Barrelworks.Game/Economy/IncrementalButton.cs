using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Haptics;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The buy button of one upgrade track: shows the next level and its price, is pressable when the player can pay
/// (or a free video upgrade is on offer), and buys one level per tap. Hidden before its first level and while the
/// upgrades are switched off.
/// </summary>
public sealed class IncrementalButton : Behaviour
{
    const string k_TitlePrefix = "Incremental.";
    const string k_VideoTagPrefix = "Incremental";

    public IncrementalConfig? Config;
    /// <summary>May offer the free upgrade for a video (once per scene).</summary>
    public bool AllowRV;
    public TextLabel? Level;
    public TextLabel? Cost;
    public TextLabel? Title;
    public Button? Button;
    public SceneObject? RVDock;
    public SceneObject? NonRVDock;
    public SceneObject? LockedView;
    /// <summary>First game level on which the button shows.</summary>
    public int InitialLevel = 1;
    /// <summary>The attention bounce on the button's first level, while it runs.</summary>
    public Tween BounceTween;

    Action? m_Refresh;
    Action? m_OnClick;
    Action<bool>? m_OnRVDone;
    bool m_Subscribed;

    protected override void Awake()
    {
        int level = LevelManager.CurrentLevel;
        if (level < InitialLevel || !ABManager.Flags.Incremental || Config == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (level == InitialLevel)
            BounceTween = Transform.TweenScale(1.1f, 0.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);

        m_Refresh = Refresh;
        Config.OnValueChanged += m_Refresh;
        if (IncrementalManager.Instance is { } manager) manager.OnMoneyChanged += m_Refresh;
        m_Subscribed = true;
        m_OnClick = OnButtonClicked;
        Button?.OnClick.AddListener(m_OnClick);
    }

    protected override void Start()
    {
        if (GetComponent<RVButton>() is { } offer && Config != null) offer.rvType = k_VideoTagPrefix + Config.ID;
        Refresh();
        if (Title != null && Config != null) Title.Text = LocalizationManager.GetLocalized(k_TitlePrefix + Config.ID);
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        Config!.OnValueChanged -= m_Refresh;
        if (IncrementalManager.Instance is { } manager) manager.OnMoneyChanged -= m_Refresh;
    }

    /// <summary>The free video upgrade is on offer to this button now.</summary>
    public bool IsRVTurn => AllowRV && IncrementalManager.Instance?.AreRVActive() == true;

    public void Refresh()
    {
        if (Config == null) return;
        bool rv = IsRVTurn;
        bool canUpgrade = Config.CanUpgrade();
        int cost = Config.UpgradeCost();
        if (Level != null) Level.Text = (Config.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (Cost != null) Cost.Text = cost <= 0 ? "MAX" : cost.ToString(CultureInfo.InvariantCulture);
        RVDock?.SetActive(rv);
        NonRVDock?.SetActive(!rv);
        // The video offer counts as shown only while it is on offer (its own waits switch it meanwhile).
        if (GetComponent<RVButton>() is { status: RVButton.RVButtonStatusEnum.Idle } offer) offer.Enabled = rv;
        if (Button != null) Button.Interactable = canUpgrade || rv;
        LockedView?.SetActive(!canUpgrade && !rv);
    }

    public void OnButtonClicked()
    {
        if (Config == null) return;
        if (BounceTween.IsActive)
        {
            BounceTween.Complete();
            Transform.LocalScale = System.Numerics.Vector3.One;
            BounceTween = default;
        }
        if (IsRVTurn)
        {
            // The one place upgrades ask for a rewarded video (through the button's offer, which waits for one).
            m_OnRVDone ??= OnRVDone;
            RVButton.Request(GetComponent<RVButton>(), k_VideoTagPrefix + Config.ID, m_OnRVDone);
            return;
        }
        if (!Config.CanUpgrade()) return;
        // The price is read before the upgrade raises the level.
        int cost = Config.UpgradeCost();
        IncrementalManager? manager = IncrementalManager.Instance;
        int before = manager?.GetMoney() ?? 0;
        manager?.UseMoney(cost);
        Config.Upgrade();
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        Log.Info($"Upgrade: {Config.ID} to level {Config.CurrentLevel} for {cost} gems, balance {before} -> {manager?.GetMoney() ?? 0}.");
    }

    void OnRVDone(bool rewarded)
    {
        if (!rewarded || Config == null) return;
        AllowRV = false;
        Config.Upgrade();
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        Log.Info($"Upgrade: {Config.ID} to level {Config.CurrentLevel} for a video.");
    }

    /// <summary>Authoring aid: forwards to the track.</summary>
    public void SetToArray() => Config?.SetToArray();
}
