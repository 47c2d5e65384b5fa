using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Run;

/// <summary>
/// The controller of the shooting scene, on the player object (camera, hand, gun). It puts the gun into the
/// hand, has the level built and walks the player along it, stopping wherever a crowd has to be cleared;
/// it aims at the crosshair each physics step and fires while the finger is down; it ends the run with a
/// win at the finish or a loss when an enemy reaches the player, with one revive per run for a video.
/// </summary>
public sealed class ShooterDirector : Behaviour, IRunDirector
{
    public const float PlayerHeight = 100f;
    public const float AimDistance = 10000f;
    public const float CountdownSpeed = 0.2f;
    public const float CrowdRecheckSeconds = 1f;
    public const float CrowdGraceSeconds = 0.5f;
    static readonly WaitSeconds s_CrowdRecheck = Wait.Seconds(CrowdRecheckSeconds);
    /// <summary>
    /// The aim point lies at least this far ahead of the muzzle (along the view): a crosshair low on the screen
    /// meets the deck under the gun, and aiming there would turn the gun back toward the camera.
    /// </summary>
    public const float MinAimAhead = 150f;
    /// <summary>A tap whose press and release fall between two frames fires for this long.</summary>
    public const float TapBurstSeconds = 0.25f;
    public const string ReviveVideoTag = "ReviveRV";

    static ShooterDirector? s_Instance;

    /// <summary>Raised when a run starts (the run's shared <see cref="RunState.OnLevelStarted"/>).</summary>
    public static event Action? OnLevelStarted
    {
        add => RunState.OnLevelStarted += value;
        remove => RunState.OnLevelStarted -= value;
    }

    /// <summary>Where the player stands now (the run's shared <see cref="RunState.currentSpotPosition"/>).</summary>
    public static Vector3 currentSpotPosition
    {
        get => RunState.currentSpotPosition;
        set => RunState.currentSpotPosition = value;
    }

    /// <summary>Index of the platform the player stands on or has passed (the run's shared <see cref="RunState.currentPlatformIndex"/>).</summary>
    public static int currentPlatformIndex
    {
        get => RunState.currentPlatformIndex;
        set => RunState.currentPlatformIndex = value;
    }

    public Transform? handTransform;
    public Transform? rateOfFireAnchor;
    public Transform? crosshairTarget;
    public Transform? gunPoint;
    public RaycastHit hit;
    public float recoilState;
    public Gun.Gun? gun;
    public bool isInGame = true;
    public UIShooterCanvas? uiCanvas;
    public Camera? mainCamera;
    public LevelConstructor? levelConstructor;
    public ParticleSystem? confettiParticles;
    public float moveSpeed = 600f;
    public Vector3 lookTarget = new(0f, 0f, 1000f);
    public float headRotationFreeAngle = 30f;
    public float verticalRotationFreeAngle = 30f;
    public bool m_waitingForAds;
    public RVRevivalState m_RewardedRevivalState = RVRevivalState.NotAvailable;
    public bool m_result;

    int m_AimMask;
    bool m_Leaving;
    bool m_ChestRoomOffered;
    bool m_FinishReachedWhileCaught;
    float m_TapBurstEnd = -1f;
    Action? m_OnShot;

    static ShooterDirector()
    {
        Runtime.OnReset(() =>
        {
            s_Instance = null;
            currentSpotPosition = Vector3.Zero;
            currentPlatformIndex = 0;
        });
    }

    /// <summary>The live director; the first one in the scene when none is recorded.</summary>
    public static ShooterDirector? Instance
    {
        get
        {
            if (!s_Instance.IsAlive()) s_Instance = Objects.Find<ShooterDirector>();
            return s_Instance;
        }
    }

    public static Vector3 CurrentSpotPosition => currentSpotPosition;
    public static int CurrentPlatform => currentPlatformIndex;

    /// <summary>The gun's shots per second to the nearest integer (halves to even); 0 without a gun.</summary>
    public int RateOfFire => gun.IsAlive() ? Numbers.RoundHalfEven(gun!.RateOfFire) : 0;

    Vector3 IRunDirector.Position => Transform.Position;

    IPlatformSpots? IRunDirector.GetNearestPlatform(Vector3 position) => Platform.GetNearestPlatform(position);

    /// <summary>True once the run has ended (won or lost for good) and the end screens are up.</summary>
    public bool HasEnded { get; private set; }

    float m_StartTime;
    float m_EndTime = -1f;

    /// <summary>Game seconds from the start of the run to its end (or to now while it lasts).</summary>
    public float RunSeconds => (m_EndTime >= 0f ? m_EndTime : Time.ScaledTime) - m_StartTime;

    protected override void Awake()
    {
        s_Instance = this;
        RunState.Director = this;
        EnemyBase.FreezeActive = false;
        m_AimMask = Layers.MaskOf(GameLayers.Enemies) | Layers.MaskOf(GameLayers.Default) | Layers.MaskOf(GameLayers.World);
    }

    protected override void Start()
    {
        mainCamera ??= Camera.Main;

        gun = Objects.Find<Gun.Gun>();
        if (gun != null)
        {
            gun.GetInHand(handTransform!, crosshairTarget!);
            if (rateOfFireAnchor != null) gun.PlaceRateOfFireCaption(rateOfFireAnchor);
            gunPoint = gun.Transform.Find("Connections/Connection");
            m_OnShot = OnGunShot;
            gun.onShot += m_OnShot;
        }

        m_StartTime = Time.ScaledTime;
        currentPlatformIndex = 0;
        BulletManager.TimeScale = 1f;
        BulletManager.IsConstructorMode = false;

        levelConstructor?.ConstructLevel();
        StartRoutine(MoveThroughLevelCoroutine());
        Pelmark.OnGameStarted(LevelManager.CurrentLevel.ToString());
        FlightModeController.RegisterToInGameDisconnection(OnDisconnected, OnReconnected);
        RunState.RaiseLevelStarted();
    }

    protected override void OnDestroy()
    {
        if (gun.IsAlive() && m_OnShot != null) gun!.onShot -= m_OnShot;
        if (s_Instance == this) s_Instance = null;
        if (RunState.Director == this) RunState.Director = null;
    }

    static void OnDisconnected() => Time.TimeScale = 0f;
    static void OnReconnected() => Time.TimeScale = 1f;

    void OnGunShot() => recoilState += 1f;

    protected override void Update()
    {
        bool onGame = !Input.PointerCapturedByUI;
        if (Input.PointerDown && onGame)
        {
            m_TapBurstEnd = -1f;
            OnFingerDown();
        }
        if (Input.PointerUp)
        {
            // Down and up in one frame (a tap between two frames): a short burst rather than no shot at all.
            if (Input.PointerDown && onGame) m_TapBurstEnd = Time.ScaledTime + TapBurstSeconds;
            else OnFingerUp();
        }
        if (m_TapBurstEnd >= 0f && Time.ScaledTime >= m_TapBurstEnd)
        {
            m_TapBurstEnd = -1f;
            OnFingerUp();
        }
    }

    /// <summary>The finger went down on the game: fire while the run is being played.</summary>
    public void OnFingerDown()
    {
        if (isInGame && gun.IsAlive()) gun!.SetShooting(true);
    }

    public void OnFingerUp()
    {
        if (isInGame && gun.IsAlive()) gun!.SetShooting(false);
    }

    protected override void FixedUpdate()
    {
        Camera? cam = mainCamera;
        // Caught or at the end, the view and the gun hold still: a finger going for the screens' buttons drags the
        // crosshair, and the crowd keeps running into the player.
        if (isInGame && gunPoint.IsAlive() && cam.IsAlive() && uiCanvas != null)
        {
            Ray ray = cam!.ScreenPointToRay(uiCanvas.CrosshairUIPosition);
            Vector3 origin = cam.Transform.Position;
            Vector3 direction = Vector3.Normalize(ray.GetPoint(1f) - origin);
            Vector3 aimPoint;
            bool found = Physics.Raycast(origin, direction, out hit, AimDistance, m_AimMask);
            if (found) aimPoint = hit.Point;
            else aimPoint = origin + direction * AimDistance;
            // The ray went between runners (a loose crowd, a runner's edge): the one inside the ring is the mark.
            if ((!found || hit.Collider.SceneObject.Layer != GameLayers.Enemies)
                && EnemyInRing(cam, uiCanvas.CrosshairUIPosition, uiCanvas.CrosshairRadius) is { } marked)
                aimPoint = marked.AimPoint;
            aimPoint = KeepAhead(aimPoint, origin, direction, gunPoint!.Position, cam.Transform.Forward);
            if (crosshairTarget != null) crosshairTarget.Position = aimPoint;
        }

        recoilState *= 0.8f;
        if (handTransform != null) handTransform.LocalPosition = new Vector3(0f, 0f, -recoilState);

        if (!isInGame) return;

        Vector3 toTarget = lookTarget - Transform.Position;
        if (toTarget.LengthSquared() > 1e-6f)
        {
            Quaternion look = QuaternionUtil.LookRotation(toTarget);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, 0.02f);
        }

        if (cam.IsAlive() && uiCanvas != null && cam!.Transform.Parent != null)
        {
            float h = uiCanvas.CrosshairHorizontalRate;
            float v = uiCanvas.CrosshairVerticalRate;
            Quaternion head = QuaternionUtil.Euler(-verticalRotationFreeAngle * (2f * v - 1f), headRotationFreeAngle * (2f * h - 1f), 0f);
            cam.Transform.LocalRotation = Quaternion.Lerp(cam.Transform.LocalRotation, head, 0.01f);
        }
    }

    /// <summary>
    /// The living enemy whose aim point shows within <paramref name="radius"/> screen pixels of the crosshair at
    /// <paramref name="crosshair"/>, the nearest to it on the screen; none when the ring holds none.
    /// </summary>
    public static EnemyBase? EnemyInRing(Camera camera, Vector2 crosshair, float radius)
    {
        EnemyBase? best = null;
        float bestDistance = radius * radius;
        IReadOnlyList<EnemyBase> all = EnemyBase.AllEnemies;
        for (int i = 0; i < all.Count; i++)
        {
            EnemyBase enemy = all[i];
            if (enemy.IsDestroyed || !enemy.IsAlive || !enemy.SceneObject.ActiveInHierarchy) continue;
            Vector3 screen = camera.WorldToScreenPoint(enemy.AimPoint);
            if (screen.Z <= 0f) continue;
            float d = Vector2.DistanceSquared(new Vector2(screen.X, screen.Y), crosshair);
            if (d > bestDistance) continue;
            bestDistance = d;
            best = enemy;
        }
        return best;
    }

    /// <summary>
    /// The point on the aim ray (origin, direction) no nearer than <see cref="MinAimAhead"/> ahead of the muzzle along
    /// the view's forward axis: <paramref name="aimPoint"/> itself when it already lies that far ahead.
    /// </summary>
    public static Vector3 KeepAhead(Vector3 aimPoint, Vector3 origin, Vector3 direction, Vector3 muzzle, Vector3 viewForward)
    {
        float ahead = Vector3.Dot(aimPoint - muzzle, viewForward);
        float rate = Vector3.Dot(direction, viewForward);
        if (ahead >= MinAimAhead || rate <= 1e-4f) return aimPoint;
        float t = (MinAimAhead - Vector3.Dot(origin - muzzle, viewForward)) / rate;
        return origin + direction * t;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.SceneObject.Layer;
        if (layer == GameLayers.Enemies || layer == GameLayers.EnemiesNC) StartRoutine(GameOver(false));
    }

    // ---- the walk ----

    /// <summary>
    /// Walks toward <paramref name="target"/> at <see cref="moveSpeed"/>; never snaps onto it. While the player is
    /// caught (the revive offer) the walk holds, and goes on after a revive.
    /// </summary>
    public IEnumerator MoveToCoroutine(Vector3 target)
    {
        Vector3 delta = target - Transform.Position;
        float remaining = delta.Length();
        if (remaining <= 0f) yield break;
        Vector3 direction = delta / remaining;
        while (remaining > 0f)
        {
            if (!isInGame)
            {
                yield return null;
                continue;
            }
            Transform.Translate(direction * moveSpeed * Time.DeltaTime, Space.World);
            yield return null;
            remaining -= moveSpeed * Time.DeltaTime;
        }
    }

    /// <summary>Waits until no enemy has been aware for a while, then closes the wave (gems, an interstitial).</summary>
    public IEnumerator WaitTillEnemiesEliminated()
    {
        while (EnemyBase.CurrentAwared > 0)
        {
            yield return s_CrowdRecheck;
            if (EnemyBase.CurrentAwared > 0) continue;
            float timer = 0f;
            while (timer < CrowdGraceSeconds && EnemyBase.CurrentAwared == 0)
            {
                yield return null;
                timer += Time.DeltaTime;
            }
        }

        if (RunFlags.Currency) CurrencyManager.Instance?.FinishWave();

        if (currentPlatformIndex > 0 && RunFlags.FSBetweenWaves)
        {
            // A chest shot open on the way to the finish plays its opening first: no ad covers it.
            while (CurrencyManager.Instance?.chest is { IsOpening: true }) yield return null;
            m_waitingForAds = true;
            Pelmark.ShowInterstitial(OnWaveInterstitialClosed, false, "Wave");
            while (m_waitingForAds) yield return null;
        }
    }

    void OnWaveInterstitialClosed() => m_waitingForAds = false;

    public IEnumerator MoveThroughLevelCoroutine()
    {
        LevelConstructor? level = levelConstructor;
        if (level == null) yield break;
        ChestBehaviour? chest = CurrencyManager.Instance?.chest;
        int i = 0;
        uiCanvas?.UpdateProgressBar(0);
        bool chestReady = false;
        Platform? current = level.GetPlatform(0);
        Platform? next = level.GetPlatform(1);
        Vector3 up = Vector3.UnitY * PlayerHeight;

        while (current != null)
        {
            yield return MoveToCoroutine(current.Transform.Position + up);

            if (!chestReady && RunFlags.Currency && level.GetPlatform(i + 2) == null)
            {
                chestReady = true;
                if (chest.IsAlive())
                {
                    chest!.shootEnabled = true;
                    chest.ReadyAnim();
                }
            }

            if (next == null) break;

            lookTarget = next.Center;
            bool lower = next.Transform.Position.Y < current.Transform.Position.Y;
            currentSpotPosition = lower ? current.EndSpotPosition : next.StartSpotPosition;
            yield return MoveToCoroutine(current.EndSpotPosition + up);

            if (lower)
            {
                next.OnReached();
                yield return WaitTillEnemiesEliminated();
                currentPlatformIndex = i + 1;
                uiCanvas?.UpdateProgressBar(i + 1);
                yield return MoveToCoroutine(next.StartSpotPosition + up);
            }
            else
            {
                yield return MoveToCoroutine(next.StartSpotPosition + up);
                next.OnReached();
                yield return WaitTillEnemiesEliminated();
                currentPlatformIndex = i + 1;
                uiCanvas?.UpdateProgressBar(i + 1);
                currentSpotPosition = next.EndSpotPosition;
            }

            lookTarget = next.EndSpotPosition + next.Transform.Forward * 50f;
            current = next;
            i++;
            next = level.GetPlatform(i + 1);
        }

        if (RunFlags.Currency && chest.IsAlive())
        {
            chest!.StartTimeoutCountdown();
            while (!chest.animComplete) yield return null;
            yield return Wait.Seconds(1f);
        }
        RequestWin();
    }

    void RequestWin()
    {
        if (!isInGame && !HasEnded) m_FinishReachedWhileCaught = true;
        StartRoutine(GameOver(true));
    }

    // ---- the end of a run ----

    public void ForceWinScreen() => StartRoutine(GameOver(true));

    public IEnumerator GameOver(bool _Success)
    {
        if (!isInGame) yield break;
        isInGame = false;
        gun?.SetShooting(false);

        if (!_Success && m_RewardedRevivalState != RVRevivalState.Success)
        {
            m_RewardedRevivalState = Pelmark.IsRewardedVideoAvailable() ? RVRevivalState.Countdown : RVRevivalState.NotAvailable;
            if (m_RewardedRevivalState == RVRevivalState.Countdown)
            {
                uiCanvas?.SetState(ShooterUIState.RevivalCountdown);
                float t = 1f;
                uiCanvas?.UpdateRevivalCountdown(t);
                while (true)
                {
                    yield return null;
                    if (m_RewardedRevivalState == RVRevivalState.Showing) continue;
                    if (m_RewardedRevivalState == RVRevivalState.Success)
                    {
                        Revive();
                        yield break;
                    }
                    t -= Time.DeltaTime * CountdownSpeed;
                    if (t <= 0f) break;
                    uiCanvas?.UpdateRevivalCountdown(t);
                }
            }
        }

        StopAllRoutines();
        HasEnded = true;
        m_EndTime = Time.ScaledTime;
        m_result = _Success;
        LevelManager.OnLevelFinished(_Success);
        bool success = _Success;
        if (RunFlags.FSAfterEndScreen) SetFinishState(success);
        else Pelmark.ShowInterstitial(success ? ShowWinScreen : ShowLossScreen, false, success ? "Win" : "GameOver");
        Pelmark.OnGameFinished(success, 0, LevelManager.CurrentLevel.ToString());
        FlightModeController.UnregisterFromInGameDisconnection();
    }

    void ShowWinScreen() => SetFinishState(true);
    void ShowLossScreen() => SetFinishState(false);

    /// <summary>
    /// Shows the revive video, through the revive button (which waits for a video when none is ready; the
    /// countdown holds meanwhile). The state is set to showing before the request, so that a kit answering at
    /// once (no video after all, or a finished one) is not overwritten and the countdown cannot stall.
    /// </summary>
    public void ShowRewarded()
    {
        if (m_RewardedRevivalState != RVRevivalState.Countdown && m_RewardedRevivalState != RVRevivalState.Failed) return;
        m_RewardedRevivalState = RVRevivalState.Showing;
        RVButton.Request(uiCanvas?.m_ReviveRVButton, ReviveVideoTag, OnRewardedShown, OnReviveVideoUnavailable);
    }

    public void OnRewardedShown(bool _Finished) =>
        m_RewardedRevivalState = _Finished ? RVRevivalState.Success : RVRevivalState.Failed;

    /// <summary>The revive button found no video: the countdown goes on and the offer stands.</summary>
    void OnReviveVideoUnavailable()
    {
        if (m_RewardedRevivalState == RVRevivalState.Showing) m_RewardedRevivalState = RVRevivalState.Failed;
    }

    public void Revive()
    {
        var enemies = Objects.FindAll<EnemyBase>();
        for (int k = 0; k < enemies.Count; k++)
        {
            EnemyBase e = enemies[k];
            if (e.IsAware && e is not BossEnemy) e.TakeDamage(true);
        }
        EnemyBall.VanishAll();
        isInGame = true;
        uiCanvas?.SetState(LevelManager.CurrentLevel % 5 == 0 ? ShooterUIState.BossStage : ShooterUIState.Ingame);
        if (m_FinishReachedWhileCaught)
        {
            // The walk reached the finish while the revive offer was up: the win follows the revive.
            m_FinishReachedWhileCaught = false;
            StartRoutine(GameOver(true));
        }
    }

    public void SetFinishState(bool state)
    {
        if (state)
        {
            if (RunFlags.Leaderboard && uiCanvas != null && uiCanvas.HasScreen(ShooterUIState.Score))
            {
                uiCanvas.SetState(ShooterUIState.Score);
            }
            else
            {
                uiCanvas?.SetState(ShooterUIState.Finished);
                uiCanvas?.m_crossPromoPlacer?.Place(false);
                Pelmark.ShowCrossPromo();
            }
            confettiParticles?.Play(true);
        }
        else
        {
            uiCanvas?.SetState(ShooterUIState.GameOver);
            Pelmark.ShowCrossPromo();
            uiCanvas?.m_crossPromoPlacer?.Place(true);
        }
    }

    public void ShowLeaderboard()
    {
        uiCanvas?.SetState(ShooterUIState.Leaderboard);
        uiCanvas?.m_crossPromoPlacer?.Place(false);
        Pelmark.ShowCrossPromo();
    }

    public void Quit(bool _AddAdsCounter)
    {
        if (m_Leaving) return;
        Pelmark.HideCrossPromo();

        if (m_result && !m_ChestRoomOffered && ChestRoomKeysManager.Instance is { } keys && keys.HasEnoughKey())
        {
            // Once per run: the room spends the keys, and without a room the way out must not come back here.
            m_ChestRoomOffered = true;
            uiCanvas?.SetState(ShooterUIState.None);
            keys.TryOpenChestRoom(() => Quit(_AddAdsCounter));
            return;
        }

        m_Leaving = true;
        if (RunFlags.Leaderboard) ScoreManager.Instance?.ResetScore();
        if (RunFlags.Currency) CurrencyManager.Instance?.Reset();

        if (!RunFlags.FSAfterEndScreen && !_AddAdsCounter) LoadConstructorScene();
        else Pelmark.ShowInterstitial(LoadConstructorScene, false, m_result ? "Win" : "GameOver");
    }

    public void LoadConstructorScene() => SceneFlow.LoadConstructionScene();
}
