using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Gun;

/// <summary>
/// The construction scene: lays out a level-dependent set of loose modules in rows in front of the gun, lets the
/// finger pick them up, drag them over the gun and drop them onto its joints, works out the target rate of fire,
/// and on play hands the gun over to the shooting scene.
/// </summary>
public partial class GunConstructor : Behaviour
{
    const float k_PickRadius = 2f;
    const float k_PickDistance = 100f;
    /// <summary>Where a dragged module sits relative to the finger: one unit left and three forward, clear of the fingertip.</summary>
    public static readonly Vector3 DragOffset = new(-1f, 0f, 3f);
    static readonly Vector3 s_PickBias = new(1f, 0f, 0f);

    public List<int> modsOnField = new();
    public Camera? camera;
    public ModPart? currentDragging;
    public Curve modsCountCurve = Curve.Constant(4f);
    public List<ModInfo> modsInfo = new();
    public SceneObject? tutorialArrow;
    public Template? tutorialCanvasTemplate;
    public float bonusMultiplier = -1f;
    public bool isConstructing = true;
    public UIRateOfFirePlate? rateOfFirePlate;
    public ParticleSystem? gunParticles;
    public Template? laserVisualTemplate;
    Animator? m_tutorialCanvas;
    public readonly List<ModPart> m_mods = new();
    GunSkinManager? m_skinManager;


    readonly List<RaycastHit> m_Hits = new(16);
    readonly List<ModPart> m_Candidates = new(16);
    Action? m_OnGunRecreated;
    Action<Finger>? m_OnDown, m_OnMove, m_OnUp;

    public Gun? CurrentGun => m_skinManager?.CurrentGun;
    public Animator? TutorialOverlay => m_tutorialCanvas;

    /// <summary>The plane the finger drags modules on: through this object, facing up.</summary>
    public Plane FieldPlane => new(Vector3.UnitY, -Transform.Position.Y);

    protected override void Awake()
    {
        m_skinManager = GunSkinManager.Instance;
        camera ??= Camera.Main;
        BulletManager.TimeScale = 0.05f;
        BulletManager.IsConstructorMode = true;
        isConstructing = true;
        m_skinManager?.CreateGun(null);
        m_OnGunRecreated = OnGunRecreated;
        if (m_skinManager != null) m_skinManager.OnGunCreated += m_OnGunRecreated;
    }

    protected override void Start()
    {
        CurrentGun?.SetShooting(true);
        SpawnMods();
        CalcBestMultiplier();
        if (CurrentGun != null) rateOfFirePlate?.Initialize(CurrentGun, bonusMultiplier);
        int level = LevelManager.CurrentLevel;
        tutorialArrow?.SetActive(level < 3);
        if (level <= 2 && tutorialCanvasTemplate != null)
            m_tutorialCanvas = tutorialCanvasTemplate.Spawn().GetComponent<Animator>();
        Pelmark.ShowBanner();
        Pelmark.ShowGDPRBanner();
    }

    protected override void OnEnable()
    {
        m_OnDown ??= f => { if (WorldPoint(f) is { } p) OnFingerDown(p); };
        m_OnMove ??= f => { if (WorldPoint(f) is { } p) OnWorldTo(p); };
        m_OnUp ??= _ => OnFingerUp();
        Touch.FingerDown += m_OnDown;
        Touch.FingerUpdate += m_OnMove;
        Touch.FingerUp += m_OnUp;
    }

    protected override void OnDisable()
    {
        Touch.FingerDown -= m_OnDown;
        Touch.FingerUpdate -= m_OnMove;
        Touch.FingerUp -= m_OnUp;
        CurrentGun?.SetShooting(false);
    }

    protected override void OnDestroy()
    {
        if (m_skinManager.IsAlive() && m_OnGunRecreated != null) m_skinManager!.OnGunCreated -= m_OnGunRecreated;
    }

    Vector3? WorldPoint(Finger finger) => camera == null ? null : finger.GetWorldPosition(FieldPlane, camera);

    void OnGunRecreated()
    {
        if (CurrentGun != null) rateOfFirePlate?.Initialize(CurrentGun, bonusMultiplier);
    }

    /// <summary>Lays out the level's modules in rows of four, forward from this object.</summary>
    public void SpawnMods()
    {
        float level = LevelManager.CurrentLevel;
        int kinds = modsInfo.Count;
        int[] c = new int[kinds];
        int total = 0;
        for (int i = 0; i < kinds; i++)
        {
            c[i] = Numbers.RoundHalfEven(modsInfo[i].maxCountPerLevel.Evaluate(level));
            total += c[i];
        }
        int n = Numbers.Clamp(Numbers.RoundHalfEven(modsCountCurve.Evaluate(level)), 0, total);
        if (ABManager.Flags.WinstreakBreaker && LevelManager.IsWinstreakBreakerLevel)
            AdjustForWinstreakBreaker(c, n);

        for (int j = 0; j <= n / 4; j++)
        {
            int k = Math.Min(4, n - 4 * j);
            for (int s = 0; s < k; s++)
            {
                int index;
                do index = GameRandom.RangeInclusive(0, kinds - 1);
                while (c[index] < 1);
                Vector3 position = SlotPosition(j, s, k);
                SceneObject spawned = modsInfo[index].template.Spawn(position, Quaternion.Identity);
                ModPart? mod = spawned.GetComponent<ModPart>();
                if (mod != null)
                {
                    m_mods.Add(mod);
                    if (ABManager.Flags.Laser && laserVisualTemplate != null) AddLaserVisuals(mod);
                }
                c[index]--;
                modsOnField.Add(index);
            }
        }
    }

    /// <summary>Where slot <paramref name="s"/> of a row of <paramref name="k"/> in row <paramref name="j"/> lies.</summary>
    public Vector3 SlotPosition(int j, int s, int k)
    {
        float x = (k % 2 == 0 ? 2.5f : 0f) + (s - k / 2) * 5f;
        return Transform.Position + Transform.Right * x + Transform.Forward * (5f * j);
    }

    /// <summary>On a win-streak breaker level fewer strong kinds are offered; the total stays the same.</summary>
    public static void AdjustForWinstreakBreaker(int[] c, int n)
    {
        c[2] += c[4];
        c[4] = 0;
        if (c[3] > n / 4)
        {
            c[0] += c[3] - n / 4;
            c[3] = n / 4;
        }
        if (c[1] > n / 2)
        {
            c[0] += c[1] - n / 2;
            c[1] = n / 2;
        }
    }

    void AddLaserVisuals(ModPart mod)
    {
        for (int i = 0; i < mod.childConnections.Count; i++)
        {
            ModPart.Connection joint = mod.childConnections[i];
            SceneObject visual = laserVisualTemplate!.Spawn(joint.jointTransform.Position, Quaternion.Identity, joint.jointTransform);
            visual.Transform.LocalRotation = Quaternion.Identity;
            joint.LaserParticles = visual.GetComponent<LaserColorHandler>();
        }
    }

    int SortValue(int kind) => modsInfo[kind].add + modsInfo[kind].size.y - modsInfo[kind].size.x;

    /// <summary>The best rate of fire the offered modules could give (none below level 6).</summary>
    public void CalcBestMultiplier()
    {
        if (LevelManager.CurrentLevel < 6)
        {
            bonusMultiplier = -1f;
            return;
        }
        var sorted = new List<int>(modsOnField);
        sorted.Sort((a, b) => SortValue(b) - SortValue(a));
        float product = 1f;
        int i = 0;
        while (i < 5 && i < sorted.Count)
        {
            ModInfo kind = modsInfo[sorted[i]];
            product *= Math.Max(kind.add + kind.size.y - 1, 1);
            i += kind.size.x;
        }
        Gun? gun = CurrentGun;
        float sps = gun?.m_ShotsPerSecond ?? 0f;
        float laser = gun != null && gun.IsLaserEnabled ? gun.m_laserShotMultiplier : 1f;
        bonusMultiplier = sps * laser * product;
    }

    /// <summary>Finger down at a point on the field: picks up the nearest module under it that can come off.</summary>
    public void OnFingerDown(Vector3 position)
    {
        if (!isConstructing) return;
        currentDragging = null;
        if (camera == null) return;
        Vector3 origin = camera.Transform.Position;
        Vector3 direction = position - origin;
        if (direction.LengthSquared() < 1e-8f) return;
        direction = Vector3.Normalize(direction);
        Physics.SphereCastAll(origin, k_PickRadius, direction, m_Hits, k_PickDistance, 1 << GameLayers.Mods, QueryTriggerInteraction.Collide);
        m_Candidates.Clear();
        for (int i = 0; i < m_Hits.Count; i++)
        {
            ModPart? mod = m_Hits[i].Collider.GetComponentInParent<ModPart>();
            if (mod != null) m_Candidates.Add(mod);
        }
        m_Hits.Clear();
        if (m_Candidates.Count == 0) return;
        SortByPickDistance(m_Candidates, position);
        for (int i = 0; i < m_Candidates.Count; i++)
        {
            ModPart mod = m_Candidates[i];
            if (mod.isRoot || mod.IsMergingNow || !mod.TryDetach()) continue;
            currentDragging = mod;
            mod.Transform.Rotation = Quaternion.Identity;
            break;
        }
        m_Candidates.Clear();
    }

    /// <summary>
    /// Nearest first by (module position + one unit right) to the touch point, compared in hundredths. An insertion
    /// sort: the list is a handful of hits, ties keep the cast's order, and a finger press allocates nothing.
    /// </summary>
    public static void SortByPickDistance(List<ModPart> mods, Vector3 touch)
    {
        for (int i = 1; i < mods.Count; i++)
        {
            ModPart mod = mods[i];
            float distance = PickDistanceSquared(mod, touch);
            int j = i - 1;
            while (j >= 0 && Numbers.RoundHalfEven((PickDistanceSquared(mods[j], touch) - distance) * 100f) > 0)
            {
                mods[j + 1] = mods[j];
                j--;
            }
            mods[j + 1] = mod;
        }
    }

    static float PickDistanceSquared(ModPart mod, Vector3 touch) =>
        Vector3.DistanceSquared(mod.Transform.Position + s_PickBias, touch);

    /// <summary>The dragging finger is over <paramref name="position"/> on the field.</summary>
    public void OnWorldTo(Vector3 position)
    {
        if (!isConstructing || currentDragging == null) return;
        if (!currentDragging.IsAlive())
        {
            // Swallowed by a merge while held.
            currentDragging = null;
            return;
        }
        currentDragging.Transform.Position = position + DragOffset;
        currentDragging.UpdateActiveJointTriggers();
    }

    public void OnFingerUp()
    {
        if (!isConstructing) return;
        if (currentDragging.IsAlive())
        {
            currentDragging!.TryAttach();
            if (m_tutorialCanvas.IsAlive())
            {
                bool allAttached = true;
                for (int i = 0; i < m_mods.Count; i++)
                    if (m_mods[i].IsAlive() && !m_mods[i].IsAttached()) allAttached = false;
                m_tutorialCanvas!.SetTrigger(allAttached ? "play" : "constructor");
                tutorialArrow?.SetActive(!allAttached);
            }
        }
        currentDragging = null;
    }

    /// <summary>The play button.</summary>
    public void StartShootingRange() => FlightModeController.TryStartGame(OnFlightModeDone);

    void OnFlightModeDone()
    {
        isConstructing = false;
        StartRoutine(HandOver());
    }

    IEnumerator HandOver()
    {
        Gun? gun = CurrentGun;
        if (gun != null)
        {
            gun.GetReadyForShootingRange();
            SwitchOffLimits(gun);
            if (!ABManager.Flags.MachinegunRV && bonusMultiplier > 0f && gun.RateOfFire >= bonusMultiplier)
            {
                gun.EnableMachinegunMode();
                gunParticles?.Play(true);
                yield return Wait.Seconds(1f);
            }
        }
        if (ABManager.Flags.AdsAfterGunConstruction) Pelmark.ShowInterstitial(LoadNextScene, false, "AfterGunContructor");
        else LoadNextScene();
    }

    public void LoadNextScene() => SceneFlow.LoadRunScene();

    /// <summary>The modules' limit volumes are for building; the gun carries none into the run.</summary>
    static void SwitchOffLimits(Gun gun)
    {
        List<ConstructorLimit> limits = gun.GetComponentsInChildren<ConstructorLimit>(includeInactive: true);
        for (int i = 0; i < limits.Count; i++) limits[i].SceneObject.SetActive(false);
    }
}
