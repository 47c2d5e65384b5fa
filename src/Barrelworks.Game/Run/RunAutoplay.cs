using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Run;

/// <summary>
/// The bot that plays the shooting half: it drags the crosshair toward a boss ball flying at the player, else the
/// nearest aware enemy (a diver's body and a snake's head count where they are, not where they started; else the
/// nearest enemy, else the end-of-level chest once it can be shot) at a finger's speed, keeps the finger down
/// while the run is played, presses the buttons of the revive and end screens after a short look at them, and
/// answers the kit's screens (consent, a finished ad) the same way. A passive bot (<c>--autoplay passive</c>)
/// never aims, fires or buys the revive: it shows whether a crowd reaches a player who does nothing. On the score
/// screen and the multiplier needle the bot takes the rewarded video or not as the seeded generator decides.
/// </summary>
public sealed class RunAutoplay : Behaviour
{
    /// <summary>How fast the bot's finger drags the crosshair, in screen pixels per second.</summary>
    public float dragSpeed = 2400f;

    /// <summary>Seconds the bot looks at a new screen before pressing its button.</summary>
    public float readSeconds = 0.8f;

    /// <summary>Aim this far above the end-of-level chest's pivot.</summary>
    public float chestAimHeight = 40f;

    /// <summary>Never aim, fire or take the revive offer; only leave the end screens.</summary>
    public bool passive;

    /// <summary>
    /// Aim as a new player does: the crosshair on the middle of the crowd (not on its nearest runner), moved at
    /// a finger's pace, fire held, and no revive taken. It shows whether holding fire on a crowd wins a level.
    /// </summary>
    public bool human;

    /// <summary>How fast a new player drags the crosshair, in screen pixels per second.</summary>
    public const float HumanDragSpeed = 900f;

    /// <summary>Plays as <see cref="human"/> says.</summary>
    public void PlayAsNewcomer()
    {
        human = true;
        dragSpeed = HumanDragSpeed;
    }
    /// <summary>The shell's screenshot path, next to which the bot keeps its pictures; none when null.</summary>
    public string? screenshotPath;

    /// <summary>Chance that the bot takes an end screen's rewarded video.</summary>
    public float videoChance = 0.5f;

    public const float CaptureAfterSeconds = 0.6f;
    /// <summary>The boss's death is pictured this long after it fell, its limbs loose and its sparks flying.</summary>
    public const float BossDeathCaptureSeconds = 0.3f;
    /// <summary>A ball flying at the player is pictured once it is this near (and in the middle of the view).</summary>
    public const float BallCaptureDistance = 650f;
    public const float CrowdCloseDistance = 900f;
    /// <summary>A flying ball whose path passes this close to the player threatens it.</summary>
    public const float BallThreatRadius = 250f;

    /// <summary>Balls nearer than this that threaten the player are shot before anything else.</summary>
    public float ballThreatDistance = 2500f;

    /// <summary>How long a charging module shows full before the bot lets it go.</summary>
    public const float HoldFullSeconds = 0.6f;

    readonly HashSet<string> m_Captured = new();
    float m_FullSeconds;
    bool m_FingerDown;
    bool m_Reported;
    ShooterUIState m_SeenState = ShooterUIState.None;
    float m_StateSeconds;
    readonly List<Button> m_Buttons = new();
    KitOverlay? m_Overlay;
    float m_OverlaySeconds;
    bool m_VideoDecided;
    bool m_TakeVideo;
    bool m_VideoTried;
    bool m_WatchingVideo;
    float m_FreezeOfferSeconds;
    float m_BossDeadSeconds;
    KeyCollectable? m_Key;
    float m_KeySearchSeconds;
    float m_RoomSeconds;

    /// <summary>Keys farther than this from the player are left for later.</summary>
    public const float KeyAimDistance = 2600f;

    /// <summary>An aware enemy nearer than this is shot before a key in view.</summary>
    public const float KeyBeforeEnemiesFrom = 1200f;

    protected override void Update()
    {
        ShooterDirector? director = ShooterDirector.Instance;
        UIShooterCanvas? ui = director?.uiCanvas;
        if (director == null || ui == null) return;
        HandleKitOverlay();

        if (director.HasEnded && !m_Reported)
        {
            m_Reported = true;
            Log.Info($"Autoplay: level {(director.m_result ? "won" : "lost")} in {director.RunSeconds:0.0} s, now at level {Core.LevelManager.CurrentLevel}.");
        }

        if (director.isInGame && !passive)
        {
            TakeFreezeOffer(ui);
            Aim(director, ui);
            ReleaseSpecialShots();
            if (!m_FingerDown)
            {
                m_FingerDown = true;
                director.OnFingerDown();
            }
        }
        else if (m_FingerDown)
        {
            m_FingerDown = false;
            director.OnFingerUp();
        }

        if (PlayChestRoom()) return;

        if (ui.currentState != m_SeenState)
        {
            m_SeenState = ui.currentState;
            if (m_SeenState == ShooterUIState.RevivalCountdown) LogCatch(director);
            m_StateSeconds = 0f;
            m_VideoDecided = m_VideoTried = false;
            return;
        }
        if (m_SeenState >= ShooterUIState.Finished && m_StateSeconds >= CaptureAfterSeconds && m_StateSeconds - Time.UnscaledDeltaTime < CaptureAfterSeconds)
            CaptureOnce(m_SeenState.ToString());
        if (director.isInGame && CrowdClose(director.Transform.Position)) CaptureOnce("Crowd");
        if (screenshotPath != null) CaptureBossMoments(director);
        m_StateSeconds += Time.UnscaledDeltaTime;
        if (m_StateSeconds < readSeconds || AdShowing) return;

        switch (m_SeenState)
        {
            case ShooterUIState.RevivalCountdown:
                if (!passive && !human && director.m_RewardedRevivalState == RVRevivalState.Countdown) PressButtonOf(ui, m_SeenState);
                break;
            case ShooterUIState.Score:
                if (PassScoreScreen(ui)) m_StateSeconds = -2f;
                break;
            case ShooterUIState.Finished:
                BonusRVScript? needle = ScreenOf(ui, ShooterUIState.Finished)?.GetComponentInChildren<BonusRVScript>();
                if (needle != null ? PassNeedle(needle) : PressButtonOf(ui, m_SeenState)) m_StateSeconds = -2f;
                break;
            case ShooterUIState.GameOver:
            case ShooterUIState.Leaderboard:
            case ShooterUIState.CurrencyFinish:
                if (PressButtonOf(ui, m_SeenState)) m_StateSeconds = -2f; // give the press time to act before pressing again
                break;
        }
    }

    /// <summary>
    /// A player lifts the finger to fire a full charging module; the bot's finger is not the pointer, so it lets
    /// each module go once it has shown full for a moment.
    /// </summary>
    void ReleaseSpecialShots()
    {
        bool anyFull = false;
        for (int t = (int)BulletType.Bomb; t <= (int)BulletType.Fire; t++)
        {
            IReadOnlyList<ChargingModPart> chargers = ChargingModPart.ActiveOfType((BulletType)t);
            for (int i = 0; i < chargers.Count; i++)
                if (chargers[i].BulletsToCharge <= 0) anyFull = true;
        }
        m_FullSeconds = anyFull ? m_FullSeconds + Time.DeltaTime : 0f;
        if (m_FullSeconds < HoldFullSeconds) return;
        m_FullSeconds = 0f;
        for (int t = (int)BulletType.Bomb; t <= (int)BulletType.Fire; t++)
        {
            IReadOnlyList<ChargingModPart> chargers = ChargingModPart.ActiveOfType((BulletType)t);
            for (int i = chargers.Count - 1; i >= 0; i--) chargers[i].ShotCharged();
        }
    }

    /// <summary>A freeze offer that has been up for a moment is taken, its video watched to the end.</summary>
    void TakeFreezeOffer(UIShooterCanvas ui)
    {
        SceneObject? offer = ui.freezeButton;
        if (offer == null || !offer.ActiveInHierarchy || AdShowing)
        {
            m_FreezeOfferSeconds = 0f;
            return;
        }
        m_FreezeOfferSeconds += Time.UnscaledDeltaTime;
        if (m_FreezeOfferSeconds < readSeconds || !PressFirstButton(offer)) return;
        m_FreezeOfferSeconds = 0f;
        m_WatchingVideo = true;
        Log.Info("Autoplay: takes the freeze video.");
    }

    /// <summary>Where the run stood when an enemy reached the player: which crowd, and whether it had to climb.</summary>
    static void LogCatch(ShooterDirector director)
    {
        int crowd = ShooterDirector.currentPlatformIndex + 1;
        Platform? from = director.levelConstructor?.GetPlatform(crowd - 1);
        Platform? at = director.levelConstructor?.GetPlatform(crowd);
        string where = from == null || at == null ? "" : at.StartSpotPosition.Y < from.StartSpotPosition.Y ? ", up from a lower platform" : ", on the higher platform the player climbed to";
        Log.Info($"Autoplay: caught by crowd {crowd} of {Core.LevelManager.CrowdsCount}{where} after {director.RunSeconds:0.0} s; the revive offer shows.");
    }

    void Aim(ShooterDirector director, UIShooterCanvas ui)
    {
        Camera? cam = director.mainCamera;
        if (cam == null) return;
        Vector3 point;
        PickTargets(director.Transform.Position, out EnemyBase? aware, out EnemyBase? any);
        // A ball flying at the player first, then enemies closing in; a key in view before enemies still far off
        // and the rest of the crowd.
        Vector3 player = director.Transform.Position;
        bool closing = aware != null && Vector3.Distance(aware.Transform.Position, player) < KeyBeforeEnemiesFrom;
        KeyCollectable? key = closing ? null : KeyInView(director, cam);
        if (PickThreateningBall(player, ballThreatDistance) is { } ball) point = ball.Transform.Position;
        else if (key != null)
        {
            // The middle of its trigger (the string, between key and balloon) is the widest mark.
            point = key.Collider is BoxCollider box ? key.Transform.TransformPoint(box.Center) : key.Transform.Position;
            // Half shot: a picture of the key still hanging, its count running down.
            if (key.HitPoints * 2 <= key.StartHitPoints) CaptureOnce("Key");
        }
        else if (aware != null) point = human ? ClumpMiddle(player) : aware.AimPoint;
        else if (any != null) point = any.AimPoint;
        else if (Economy.CurrencyManager.Instance?.chest is { shootEnabled: true } chest && chest.IsAlive()) point = chest.Transform.Position + Vector3.UnitY * chestAimHeight;
        else return;
        Vector3 screen = cam.WorldToScreenPoint(point);
        if (screen.Z <= 0f) return;
        Vector2 delta = new Vector2(screen.X, screen.Y) - ui.CrosshairUIPosition;
        float step = dragSpeed * Time.UnscaledDeltaTime;
        float length = delta.Length();
        if (length > step) delta *= step / length;
        ui.MoveCrosshair(delta);
    }

    /// <summary>
    /// With a screenshot path on the command line, the bot also keeps a picture of the first moment of each
    /// kind it meets (a crowd closing in, a boss ball flying at the player, the boss's death, each end screen), next
    /// to that path: "out-Crowd.png", "out-BossThrow.png", "out-BossDeath.png", "out-Finished.png".
    /// </summary>
    void CaptureOnce(string moment)
    {
        string? path = screenshotPath;
        if (string.IsNullOrEmpty(path) || !m_Captured.Add(moment)) return;
        string file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", Path.GetFileNameWithoutExtension(path) + "-" + moment + ".png");
        Device.Port.CaptureScreenshot(file, 1);
        Log.Info($"Autoplay: screenshot of {moment} to {file}");
    }

    /// <summary>A grown ball flying at the player ("BossThrow"), and the boss a moment into its death ("BossDeath").</summary>
    void CaptureBossMoments(ShooterDirector director)
    {
        if (director.isInGame && PickThreateningBall(director.Transform.Position, BallCaptureDistance) is { IsGrown: true } ball && InMiddleOfView(director, ball.Transform.Position))
            CaptureOnce("BossThrow");
        IReadOnlyList<EnemyBase> all = EnemyBase.AllEnemies;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not BossEnemy { IsAlive: false }) continue;
            m_BossDeadSeconds += Time.DeltaTime;
            if (m_BossDeadSeconds >= BossDeathCaptureSeconds) CaptureOnce("BossDeath");
            return;
        }
    }

    /// <summary>Whether the point shows in the middle half of the view, across.</summary>
    static bool InMiddleOfView(ShooterDirector director, Vector3 point)
    {
        if (director.mainCamera is not { } cam) return false;
        Vector3 screen = cam.WorldToScreenPoint(point);
        return screen.Z > 0f && MathF.Abs(screen.X / Screen.Width - 0.5f) < 0.25f;
    }

    /// <summary>At least four aware enemies within <see cref="CrowdCloseDistance"/> of the player.</summary>
    static bool CrowdClose(Vector3 player)
    {
        int close = 0;
        IReadOnlyList<EnemyBase> all = EnemyBase.AllEnemies;
        for (int i = 0; i < all.Count; i++)
        {
            EnemyBase e = all[i];
            if (!e.IsDestroyed && e.IsAlive && e.IsAware && Vector3.Distance(player, e.Transform.Position) < CrowdCloseDistance) close++;
        }
        return close >= 4;
    }

    /// <summary>
    /// The nearest boss ball still flying that threatens the player: within <paramref name="range"/>, heading toward
    /// the player and passing within <see cref="BallThreatRadius"/> of it. A knocked-down ball is left to land.
    /// </summary>
    public static EnemyBall? PickThreateningBall(Vector3 player, float range)
    {
        EnemyBall? best = null;
        float bestDistance = range * range;
        IReadOnlyList<EnemyBall> balls = EnemyBall.All;
        for (int i = 0; i < balls.Count; i++)
        {
            EnemyBall ball = balls[i];
            if (ball.IsGone || ball.isFalling) continue;
            Vector3 toPlayer = player - ball.Transform.Position;
            float d = toPlayer.LengthSquared();
            if (d >= bestDistance) continue;
            float along = Vector3.Dot(toPlayer, ball.Transform.Forward);
            if (along <= 0f) continue;
            if (d - along * along > BallThreatRadius * BallThreatRadius) continue;
            bestDistance = d;
            best = ball;
        }
        return best;
    }

    /// <summary>Runners this near each other (in game units) count as one clump of a crowd.</summary>
    public const float ClumpRadius = 120f;

    /// <summary>
    /// Where a new player puts the crosshair: the middle of the biggest clump of aware enemies (each enemy's clump is
    /// the aware ones within <see cref="ClumpRadius"/> of it; on a tie the clump of the enemy nearest the player), so a
    /// last straggler is aimed at and a crowd's gaps are not skipped. Call it with at least one aware enemy.
    /// </summary>
    static Vector3 ClumpMiddle(Vector3 player)
    {
        IReadOnlyList<EnemyBase> all = EnemyBase.AllEnemies;
        int bestCount = 0;
        float bestDistance = float.PositiveInfinity;
        Vector3 best = Vector3.Zero;
        for (int i = 0; i < all.Count; i++)
        {
            if (!IsAwareTarget(all[i])) continue;
            Vector3 at = all[i].AimPoint;
            Vector3 sum = Vector3.Zero;
            int count = 0;
            for (int j = 0; j < all.Count; j++)
            {
                if (!IsAwareTarget(all[j])) continue;
                Vector3 other = all[j].AimPoint;
                if (Vector3.DistanceSquared(at, other) > ClumpRadius * ClumpRadius) continue;
                sum += other;
                count++;
            }
            float distance = Vector3.DistanceSquared(at, player);
            if (count < bestCount || count == bestCount && distance >= bestDistance) continue;
            bestCount = count;
            bestDistance = distance;
            best = sum / count;
        }
        return best;
    }

    static bool IsAwareTarget(EnemyBase e) => !e.IsDestroyed && e.IsAlive && e.IsAware && e.SceneObject.ActiveInHierarchy;

    /// <summary>The nearest aware living enemy (runner, carrier, diver or snake head), else the nearest living one.</summary>
    public static EnemyBase? PickTarget(Vector3 from)
    {
        PickTargets(from, out EnemyBase? aware, out EnemyBase? any);
        return aware ?? any;
    }

    static void PickTargets(Vector3 from, out EnemyBase? aware, out EnemyBase? any)
    {
        aware = null;
        any = null;
        float bestAware = float.PositiveInfinity, bestAny = float.PositiveInfinity;
        IReadOnlyList<EnemyBase> all = EnemyBase.AllEnemies;
        for (int i = 0; i < all.Count; i++)
        {
            EnemyBase e = all[i];
            if (e.IsDestroyed || !e.IsAlive || !e.SceneObject.ActiveInHierarchy) continue;
            // A snake's head and a diver's body are far from their pivots: measure to where they are hit.
            float d = Vector3.DistanceSquared(from, e.AimPoint);
            if (d < bestAny) { bestAny = d; any = e; }
            if (e.IsAware && d < bestAware) { bestAware = d; aware = e; }
        }
    }

    /// <summary>The level's key while it hangs in front of the camera within reach; looked for now and then, not every frame.</summary>
    KeyCollectable? KeyInView(ShooterDirector director, Camera cam)
    {
        if (!m_Key.IsAlive() || m_Key!.IsCollected)
        {
            m_KeySearchSeconds += Time.UnscaledDeltaTime;
            if (m_KeySearchSeconds < readSeconds) return null;
            m_KeySearchSeconds = 0f;
            m_Key = Objects.Find<KeyCollectable>();
            if (m_Key == null || m_Key.IsCollected) return null;
        }
        Vector3 at = m_Key.Transform.Position;
        if (Vector3.Distance(at, director.Transform.Position) > KeyAimDistance || cam.WorldToScreenPoint(at).Z <= 0f) return null;
        return m_Key;
    }

    /// <summary>
    /// While the chest room is open: a shut chest is tapped now and then while keys last; out of keys, the refill
    /// video is taken when the kit has one, else the way out once it shows. True while the room is up.
    /// </summary>
    bool PlayChestRoom()
    {
        ChestRoomAdapter? room = ChestRoomAdapter.Instance;
        if (room == null || !room.IsShown || room.chestRoomView is not { } view)
        {
            m_RoomSeconds = 0f;
            return false;
        }
        m_RoomSeconds += Time.UnscaledDeltaTime;
        if (m_RoomSeconds < readSeconds || AdShowing) return true;
        if (view.Keys > 0)
        {
            for (int i = 0; i < view.chests.Count; i++)
            {
                Framework.ChestRoomChest chest = view.chests[i];
                if (!chest.SceneObject.ActiveInHierarchy || chest.IsOpen || chest.button == null || !chest.button.IsInteractable()) continue;
                chest.button.OnClick.Invoke();
                m_RoomSeconds = 0f;
                Log.Info($"Autoplay: opens chest {i + 1} of the chest room.");
                break;
            }
            return true;
        }
        if (Pelmark.IsRewardedVideoAvailable() && PressFirstButton(room.rvButton))
        {
            m_WatchingVideo = true;
            m_RoomSeconds = 0f;
            Log.Info("Autoplay: takes the key refill video.");
        }
        else if (PressFirstButton(room.noThanksButton))
        {
            m_RoomSeconds = 0f;
            Log.Info("Autoplay: leaves the chest room.");
        }
        return true;
    }

    /// <summary>Answers the kit's screens as a player would: accepts the consent, collects or closes a finished ad.</summary>
    void HandleKitOverlay()
    {
        m_OverlaySeconds += Time.UnscaledDeltaTime;
        if (!m_Overlay.IsAlive())
        {
            // Look for the kit's screens now and then, not every frame (a kit without screens has none).
            if (m_OverlaySeconds < readSeconds) return;
            m_OverlaySeconds = 0f;
            m_Overlay = Objects.Find<KitOverlay>();
            return;
        }
        KitOverlay overlay = m_Overlay!;
        if (m_OverlaySeconds < readSeconds) return;
        if (PressFirstButton(overlay.m_CollectButton))
        {
            m_OverlaySeconds = 0f;
            m_WatchingVideo = false;
            return;
        }
        // A video the bot chose on an end screen is watched to its end, not closed early.
        if (m_WatchingVideo && overlay.m_Kit?.CurrentAd is { Kind: AdKind.Rewarded, Finished: false }) return;
        if (PressFirstButton(overlay.m_CloseButton) || PressFirstButton(overlay.m_Consent))
            m_OverlaySeconds = 0f;
    }

    bool AdShowing => m_Overlay.IsAlive() && m_Overlay!.m_AdScreen is { ActiveInHierarchy: true };

    /// <summary>Whether this screen's video is taken: drawn once per screen from the shared generator.</summary>
    bool TakesVideo()
    {
        if (!m_VideoDecided)
        {
            m_VideoDecided = true;
            m_TakeVideo = GameRandom.Value < videoChance;
        }
        return m_TakeVideo;
    }

    /// <summary>Once the lines are in: maybe the double-score video (one try), then continue, logging the total shown.</summary>
    bool PassScoreScreen(UIShooterCanvas ui)
    {
        ScoreView? view = ScreenOf(ui, ShooterUIState.Score)?.GetComponent<ScoreView>();
        if (view == null) return PressButtonOf(ui, ShooterUIState.Score);
        if (!view.Revealed) return false;
        // A pressed video button that waits for a video (or shows that none came) is waited out.
        if (view.RVButton?.GetComponent<RVButton>() is { status: not RVButton.RVButtonStatusEnum.Idle }) return false;
        if (TakesVideo() && !m_VideoTried && PressFirstButton(view.RVButton))
        {
            m_VideoTried = true;
            m_WatchingVideo = true;
            Log.Info("Autoplay: takes the double-score video.");
            return true;
        }
        if (!PressFirstButton(view.continueBtnCG?.SceneObject)) return false;
        Log.Info($"Autoplay: score screen shows {view.TotalScoreText?.Text}.");
        return true;
    }

    /// <summary>The multiplier needle, when the screen has one: tap the video button, or decline once the close button shows.</summary>
    bool PassNeedle(BonusRVScript needle)
    {
        if (!needle.clickable) return false; // waiting for the video or the icons
        // One try: when no video came, the offer stands again and the bot declines it.
        if (TakesVideo() && !m_VideoTried)
        {
            if (needle.button == null || !needle.button.IsInteractable()) return false;
            Log.Info($"Autoplay: takes the multiplier video at x{needle.currentBonus?.multiplier ?? 1f}.");
            m_VideoTried = true;
            m_WatchingVideo = true;
            needle.button.OnClick.Invoke();
            return true;
        }
        return PressFirstButton(needle.closeButton);
    }

    static SceneObject? ScreenOf(UIShooterCanvas ui, ShooterUIState state)
    {
        int k = (int)state;
        return k >= 0 && k < ui.screens.Count ? ui.screens[k] : null;
    }

    bool PressFirstButton(SceneObject? holder)
    {
        if (holder == null || !holder.ActiveInHierarchy) return false;
        m_Buttons.Clear();
        holder.GetComponentsInChildren(m_Buttons);
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            if (!m_Buttons[i].IsInteractable()) continue;
            m_Buttons[i].OnClick.Invoke();
            return true;
        }
        return false;
    }

    bool PressButtonOf(UIShooterCanvas ui, ShooterUIState state)
    {
        int k = (int)state;
        if (k < 0 || k >= ui.screens.Count) return false;
        SceneObject? screen = ui.screens[k];
        if (screen == null || !screen.ActiveInHierarchy) return false;
        m_Buttons.Clear();
        screen.GetComponentsInChildren(m_Buttons);
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            if (!m_Buttons[i].IsInteractable()) continue;
            m_Buttons[i].OnClick.Invoke();
            return true;
        }
        return false;
    }
}
