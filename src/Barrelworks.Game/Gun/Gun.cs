using System.Collections;
using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Presentation.Audio;
using Barrelworks.Game.Presentation.Haptics;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Gun;

/// <summary>
/// The gun body's behaviour: keeps the shot table current, fires the free joints at its rate (bullets or laser rays),
/// feeds charging modules, spins the machine-gun barrel, buzzes and plays the shot sound while held, and shows its
/// rate of fire. Shoots as a preview in the construction scene and for real once handed to the shooting scene.
/// </summary>
public class Gun : Behaviour
{
    const string k_MGSpeed = "MGSpeed";
    const string k_XPerSecKey = "Constructor.XPerSec";
    /// <summary>A burst this near its due moment fires now (as a timed wait ends within this much).</summary>
    const float k_DueTolerance = 1e-5f;
    /// <summary>The most bursts the cycle fires in a second (the best guns of late levels fire a few hundred).</summary>
    const float k_MaxBurstsPerSecond = 10000f;

    public float m_ShotsPerSecond = 3f;
    public int m_BurstsPerShot = 1;
    ModPart m_ModPart = null!;
    Transform? m_CrosshairTransform;
    /// <summary>Raised once per fired burst while the gun is held.</summary>
    public event Action? onShot;
    bool m_IsShooting;
    bool m_IsHeld;
    bool m_IsMachinegun;
    public Transform? initialGunPoint;
    public WorldTextLabel? rateOfFireText;
    public SceneObject? rateOfFireParent;
    Animator? m_Animator;
    ModPart.ShotInfo? m_PerShotInfo;
    public float m_laserLength = 5000f;
    bool m_isLaser;
    public int m_laserShotMultiplier = 2;
    public SceneObject? m_laserPistolVisual;
    public SceneObject? m_laserMgVisual;
    /// <summary>The speed upgrade: with upgrades on, it sets the base shots per second.</summary>
    public IncrementalConfig? m_speedIncrementalConfig;
    public List<int> m_unlockGridOrder = new();
    public int m_nonIncrementalPointsCount;

    Action? m_OnConstructionChanged;
    Action? m_OnSpeedChanged;
    long[]? m_Pattern;

    public ModPart ModPart => m_ModPart;
    public ModPart.ShotInfo? PerShotInfo => m_PerShotInfo;
    public bool IsShooting => m_IsShooting;
    public bool IsHeld => m_IsHeld;
    public bool IsMachinegun => m_IsMachinegun;
    public bool IsLaserEnabled => m_isLaser;
    public List<int> UnlockGridOrder => m_unlockGridOrder;
    public int NonIncrementalPointsCount => m_nonIncrementalPointsCount;

    public float ShotsPerSecond => m_isLaser ? m_ShotsPerSecond * m_laserShotMultiplier : m_ShotsPerSecond;

    int BodyJointCount => Math.Max(1, m_ModPart.childConnections.Count);

    /// <summary>Shots per second times the tree's multiplier, to one decimal (midpoints to even).</summary>
    public float RateOfFire
    {
        get
        {
            float r = ShotsPerSecond;
            return MathF.Round(r * m_ModPart.GetMultiplied(1f / BodyJointCount), 1, MidpointRounding.ToEven);
        }
    }

    protected override void Awake()
    {
        if (ABManager.Flags.Incremental && m_speedIncrementalConfig != null)
        {
            m_OnSpeedChanged = RefreshIncrementalShotPerSecond;
            m_speedIncrementalConfig.OnValueChanged += m_OnSpeedChanged;
            RefreshIncrementalShotPerSecond();
        }
        m_ModPart = GetComponent<ModPart>() ?? throw new InvalidOperationException("A gun needs its body module on the same object.");
        m_Animator = GetComponent<Animator>();
        ModPart.MinDelay = 1f / (m_ShotsPerSecond * 5f / BodyJointCount);
        m_OnConstructionChanged = RecalculateShooting;
        m_ModPart.onConstructionChanged += m_OnConstructionChanged;
        RecalculateShooting();
    }

    /// <summary>Base shots per second from the speed upgrade: the remote start value plus a tenth per level.</summary>
    public void RefreshIncrementalShotPerSecond()
    {
        if (m_speedIncrementalConfig == null) return;
        float initial = RemoteSettingsLoader.Instance?.incrementalRemoteConfig.InitialSpeed ?? new IncrementalRemoteConfig().InitialSpeed;
        m_ShotsPerSecond = initial + 0.1f * m_speedIncrementalConfig.CurrentLevel;
        if (m_ModPart.IsAlive()) m_ModPart.OnConstructionChanged();
    }

    /// <summary>Restarts the cycle with a fresh table after any change of the tree.</summary>
    public void RecalculateShooting()
    {
        SetShooting(false);
        StopAllRoutines();
        m_PerShotInfo = m_ModPart.CalculateShotInfo();
        RefreshRateCaption();
        SetShooting(true);
    }

    public void SetShooting(bool state)
    {
        if (!state) m_IsShooting = false;
        else if (!m_IsShooting)
        {
            m_IsShooting = true;
            StopAllRoutines();
            StartRoutine(ShootingRoutine());
        }

        if (ABManager.Flags.Laser && m_PerShotInfo != null)
        {
            LaserColorHandler? bodyLaser = m_ModPart.childConnections.Count > 0 ? m_ModPart.childConnections[0].LaserParticles : null;
            var table = m_PerShotInfo.bulletsPerConnection;
            for (int i = 0; i < table.Count; i++)
            {
                LaserColorHandler? laser = table.GetAt(i).Key.LaserParticles;
                if (laser == null) continue;
                if (bodyLaser != null && laser != bodyLaser) laser.Copy(bodyLaser);
                laser.SceneObject.SetActive(state && m_isLaser);
            }
        }
    }

    /// <summary>Queues one shot at the body (the trickle-down path); not used by the cycle.</summary>
    public void Shot() => m_ModPart.QueueShot(1);

    IEnumerator ShootingRoutine()
    {
        if (m_IsMachinegun && m_Animator != null)
        {
            float t = m_Animator.GetFloat(k_MGSpeed);
            while (t < 1f && m_IsShooting)
            {
                m_Animator.SetFloat(k_MGSpeed, t);
                yield return null;
                t += 2f * Time.DeltaTime;
            }
            if (t >= 1f && m_IsShooting) m_Animator.SetFloat(k_MGSpeed, 1f);
        }

        if (m_IsHeld && VibrationManager.IsEnabled)
            VibrationManager.VibratePattern(BuildHapticPattern(), 1);

        int bursts = MaxBursts();
        float interval = bursts > 0 ? 1f / (m_ShotsPerSecond * bursts / BodyJointCount) : 0f;
        // A rate that is no positive number (a remote start speed of 0 or below) fires nothing, and one far past any
        // upgrade fires at most k_MaxBurstsPerSecond: the loop below would otherwise never wait.
        if (!(interval > 0f && float.IsFinite(interval))) bursts = 0;
        else interval = MathF.Max(interval, 1f / k_MaxBurstsPerSecond);
        // Time since the next burst fell due (negative: still to wait). Waits end on frames, so the time a frame
        // runs past a burst's due moment counts toward the next: the gun fires at its rate at any frame rate, several
        // bursts in one frame when they are due more often than frames come.
        float due = 0f;

        while (m_IsShooting)
        {
            if (bursts == 0)
            {
                // Nothing to fire: look again next frame.
                yield return null;
                continue;
            }
            for (int i = 0; i < bursts; i++)
            {
                FireBurst(i, MathF.Max(0f, due));
                due -= interval;
                while (due < -k_DueTolerance)
                {
                    yield return null;
                    due += Time.DeltaTime;
                }
            }
        }

        if (m_IsHeld) VibrationManager.Cancel();
        if (!m_IsMachinegun || m_Animator == null) yield break;
        float s = m_Animator.GetFloat(k_MGSpeed);
        while (s > 0f && !m_IsShooting)
        {
            m_Animator.SetFloat(k_MGSpeed, s);
            yield return null;
            s -= 0.3f * Time.DeltaTime;
        }
        if (m_IsShooting) yield break;
        m_Animator.SetFloat(k_MGSpeed, 0f);
    }

    int MaxBursts()
    {
        if (m_PerShotInfo == null) return 0;
        int max = 0;
        var table = m_PerShotInfo.bulletsPerConnection;
        for (int i = 0; i < table.Count; i++)
            if (table.GetAt(i).Value > max) max = table.GetAt(i).Value;
        return max;
    }

    /// <summary>Burst <paramref name="burst"/> of the cycle, <paramref name="late"/> seconds after its moment.</summary>
    void FireBurst(int burst, float late)
    {
        if (m_PerShotInfo == null) return;
        bool laser = m_isLaser && ABManager.Flags.Laser;
        var joints = m_PerShotInfo.bulletsPerConnection;
        for (int k = 0; k < joints.Count; k++)
        {
            var (joint, count) = joints.GetAt(k);
            if (burst >= count) continue;
            if (laser) joint.Laser(m_laserLength);
            else joint.Shot(BulletType.Standard, late);
        }
        var chargers = m_PerShotInfo.shotsPerChargable;
        for (int k = 0; k < chargers.Count; k++)
        {
            var (charging, count) = chargers.GetAt(k);
            if (burst < count) charging.AddCharge();
        }
        if (!m_IsHeld) return;
        onShot?.Invoke();
        if (m_isLaser) SoundManager.PlaySound(Sound.LaserShot);
        else SoundManager.PlaySound(Sound.Shot, GameRandom.Range(0.47f, 0.55f));
    }

    /// <summary>Buzz once per burst: 0, then d on / d off pairs, then the rest of the cycle as a closing pause.</summary>
    internal long[] BuildHapticPattern()
    {
        int length = 2 * m_BurstsPerShot + 1;
        if (m_Pattern == null || m_Pattern.Length != length) m_Pattern = new long[length];
        m_Pattern[0] = 0;
        long d = (long)(ModPart.MinDelay * 1000f * 0.5f);
        long sum = 0;
        for (int i = 1; i < length - 1; i++)
        {
            m_Pattern[i] = d;
            sum += d;
        }
        long cycle = (long)(1000f / m_ShotsPerSecond);
        m_Pattern[length - 1] = cycle > sum ? cycle - sum : 0;
        return m_Pattern;
    }

    protected override void Update()
    {
        if (m_CrosshairTransform == null || initialGunPoint == null) return;
        System.Numerics.Vector3 direction = m_CrosshairTransform.Position - initialGunPoint.Position;
        if (direction.LengthSquared() > 1e-8f) Transform.Rotation = QuaternionUtil.LookRotation(direction);
    }

    /// <summary>Leaving the construction scene: the tree is frozen into one object that survives the scene load.</summary>
    public void GetReadyForShootingRange()
    {
        m_BurstsPerShot = m_ModPart.GetBurstsCountPerShot();
        m_ModPart.SetParentToAttached();
        SetShooting(false);
        StopAllRoutines();
        m_Animator?.SetFloat(k_MGSpeed, 0f);
        m_ModPart.ForceStop();
        SceneObject.KeepAcrossScenes();
        RefreshRateCaption();
        m_IsHeld = true;
    }

    public void GetInHand(Transform hand, Transform crosshair)
    {
        Scenes.MoveToActiveScene(SceneObject);
        Transform.SetParent(hand, keepWorld: false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        m_CrosshairTransform = crosshair;
        ReportGunUsed();
    }

    static readonly AnalyticsProvider[] s_GunUsedProviders = [AnalyticsProvider.GameAnalytics, AnalyticsProvider.CorvexAnalytics, AnalyticsProvider.Mixpanel];

    /// <summary>With the shop on and at most three skins still locked: which gun body went into the run.</summary>
    void ReportGunUsed()
    {
        if (!ABManager.Flags.Shop || CorvexShopAdapter.Instance is not { } shop || shop.GetSkinsToUnlock().Count > 3) return;
        string name = SceneObject.Name;
        string id = name.Length > 7 ? name[..^7] : "";
        Pelmark.TrackCustomEvent("GunUsed", new Dictionary<string, string> { ["ID"] = id }, "custom", s_GunUsedProviders);
    }

    /// <summary>
    /// Moves the rate-of-fire caption to a point the scene chooses; it stays there while the gun aims. The caption
    /// ends at that point and grows to the left, so a long rate ("138.5 / Sek.") never runs off the screen.
    /// </summary>
    public void PlaceRateOfFireCaption(Transform anchor)
    {
        if (rateOfFireParent == null) return;
        rateOfFireParent.Transform.SetParent(anchor, keepWorld: false);
        rateOfFireParent.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (rateOfFireText != null) rateOfFireText.Alignment = TextAlignment.Right;
    }

    /// <summary>Doubles the rate once for the gun's lifetime and spins the barrel up.</summary>
    public void EnableMachinegunMode()
    {
        if (m_IsMachinegun) return;
        m_IsMachinegun = true;
        m_Animator?.SetTrigger("Machinegun");
        m_ShotsPerSecond *= 2f;
        ModPart.MinDelay = 1f / (m_ShotsPerSecond * 5f);
        RefreshRateCaption();
    }

    public void ToggleLaser(bool on)
    {
        m_isLaser = on;
        RecalculateShooting();
        m_laserPistolVisual?.SetActive(on);
        m_laserMgVisual?.SetActive(on);
        m_ModPart.OnConstructionChanged();
    }

    public void DetachEverything() => m_ModPart.DetachRecursive(false);

    /// <summary>Turns the gun into a display piece that now and then shows off its machine-gun form.</summary>
    public void PrepareForShopView()
    {
        rateOfFireParent?.SetActive(false);
        SetShooting(false);
        StartRoutine(UpgradeLoop());
        if (m_OnConstructionChanged != null) m_ModPart.onConstructionChanged -= m_OnConstructionChanged;
        UnsubscribeSpeed();
    }

    void UnsubscribeSpeed()
    {
        if (m_OnSpeedChanged != null && m_speedIncrementalConfig != null) m_speedIncrementalConfig.OnValueChanged -= m_OnSpeedChanged;
        m_OnSpeedChanged = null;
    }

    IEnumerator UpgradeLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(GameRandom.Range(3f, 6f));
            m_Animator?.SetTrigger("Machinegun");
            yield return Wait.Seconds(GameRandom.Range(3f, 6f));
            m_Animator?.SetTrigger("Revert");
        }
    }

    /// <summary>Development tool: every module in the scene chained one after another onto the body.</summary>
    public void DoRandomGun()
    {
        List<ModPart> mods = Objects.FindAll<ModPart>();
        for (int i = 0; i < mods.Count; i++)
            if (mods[i] != m_ModPart) mods[i].TryDetach();
        ModPart previous = m_ModPart;
        for (int i = 0; i < mods.Count; i++)
        {
            ModPart next = mods[i];
            if (next == m_ModPart) continue;
            SphereCollider? socket = previous.GetComponentInChildren<SphereCollider>(includeInactive: true);
            if (socket == null || previous.childConnections.Count == 0) break;
            previous.ForceConnect(socket.Transform, next);
            next.Transform.Position = socket.Transform.Position;
            previous = next;
        }
    }

    void RefreshRateCaption()
    {
        if (rateOfFireText == null) return;
        rateOfFireText.Text = string.Format(LocalizationManager.NumberFormat, LocalizationManager.GetLocalized(k_XPerSecKey), RateOfFire);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) VibrationManager.Cancel();
    }

    protected override void OnDestroy()
    {
        if (m_OnConstructionChanged != null && m_ModPart.IsAlive()) m_ModPart.onConstructionChanged -= m_OnConstructionChanged;
        UnsubscribeSpeed();
        VibrationManager.Cancel();
    }
}
