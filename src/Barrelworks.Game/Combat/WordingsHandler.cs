using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Presentation.Effects;

namespace Barrelworks.Game.Combat;

/// <summary>
/// Praise texts over the action: a headshot text (popped once at the end of the frame, at the last headshot
/// asked for), a close-call text for a death near the camera, and a rampage banner for a quick burst of kills.
/// Headshot and close-call texts share one rate limit on unscaled time; the banner has none, and kills while it
/// shows do not count toward the next one. The banner's texts come in random order without repeats.
/// </summary>
public sealed class WordingsHandler : SingletonMB<WordingsHandler>
{
    public float m_textRotationMagnitude = 20f;
    public int m_killsForRampage = 10;
    public float m_secsForRampage = 0.5f;
    public float m_timeBetweenWordings = 0.5f;
    public float closeCallDistance = 350f;

    public Template? headshotTemplate;
    public Template? closeCallTemplate;
    public SceneObject? rampageObject;
    public readonly List<SceneObject> rampageTexts = new();
    public RectTransform? canvasRect;

    public int m_currentKills;
    public float m_killTimer;
    Routine? m_rampageRoutine;
    /// <summary>Unscaled seconds of the last popped text; far in the past at creation.</summary>
    public double m_lastSpawnedWording = double.NegativeInfinity;
    public readonly List<SceneObject> rampageTextPool = new();
    public FadeOut? rampageFadeout;
    public Vector3 m_headShotPos;
    public bool m_headshotToShow;

    /// <summary>Texts popped so far (headshots and close calls), for a run's log and its tests.</summary>
    public int PoppedTexts { get; private set; }
    /// <summary>Rampage banners shown so far.</summary>
    public int Rampages { get; private set; }

    bool RampageShowing => rampageObject != null && rampageObject.ActiveInHierarchy;

    protected override void Start()
    {
        rampageFadeout = rampageObject?.GetComponent<FadeOut>();
        if (rampageTexts.Count == 0) Log.Error("rampage texts are not assigned!");
        else RefillPool();
    }

    protected override void OnEnable() => StartRoutine(EndOfFrameHeadshots());

    protected override void OnDisable()
    {
        // A disabled component's routines stop: the burst starts over when it is back.
        m_rampageRoutine = null;
        m_currentKills = 0;
        m_killTimer = 0f;
        m_headshotToShow = false;
    }

    /// <summary>Marks a headshot text for the end of this frame; several in one frame give one, at the last position.</summary>
    public void ShowHeadshot(Vector3 worldPos)
    {
        m_headShotPos = worldPos;
        m_headshotToShow = true;
    }

    /// <summary>Counts a kill toward a rampage (unless the banner is showing) and pops a close call near the camera.</summary>
    public void OnEnemyKilled(Vector3 enemyPos)
    {
        if (!RampageShowing)
        {
            m_rampageRoutine ??= StartRoutine(WatchBurst());
            m_killTimer = 0f;
            m_currentKills++;
        }
        Camera? camera = Camera.Main;
        if (camera != null && Vector3.Distance(enemyPos, camera.Transform.Position) < closeCallDistance)
            SpawnText(closeCallTemplate, enemyPos);
    }

    public void ShowCloseCall(Vector3 worldPos) => SpawnText(closeCallTemplate, worldPos);

    public void ShowRampage()
    {
        Rampages++;
        if (rampageObject != null)
        {
            rampageObject.SetActive(true);
            rampageFadeout?.StartFadeOut();
        }
        if (rampageTexts.Count == 0) return;
        if (rampageTextPool.Count == 0) RefillPool();
        foreach (SceneObject text in rampageTexts) text.SetActive(false);
        int pick = GameRandom.RangeExclusive(0, rampageTextPool.Count);
        rampageTextPool[pick].SetActive(true);
        rampageTextPool.RemoveAt(pick);
    }

    /// <summary>Pops a copy of the template over the position's screen point, unless a text popped too recently.</summary>
    public void SpawnText(Template? template, Vector3 worldPos)
    {
        double now = Time.UnscaledTime;
        if (now < m_lastSpawnedWording + m_timeBetweenWordings) return;
        m_lastSpawnedWording = now;
        Camera? camera = Camera.Main;
        if (template == null || canvasRect == null || camera == null) return;
        Vector3 screen = camera.WorldToScreenPoint(worldPos);
        if (screen.Z <= 0f) return; // behind the camera: nowhere to show it
        Vector2 size = canvasRect.Size;
        Vector2 point = new(screen.X / Screen.Width * size.X, screen.Y / Screen.Height * size.Y);
        SceneObject text = template.Spawn(canvasRect.Transform);
        float half = m_textRotationMagnitude * 0.5f;
        text.Transform.LocalRotation = QuaternionUtil.Euler(0f, 0f, GameRandom.Range(-half, half));
        RectTransform? rect = text.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = point + new Vector2(0f, size.Y / 10f);
        PoppedTexts++;
    }

    void RefillPool()
    {
        rampageTextPool.Clear();
        rampageTextPool.AddRange(rampageTexts);
    }

    IEnumerator WatchBurst()
    {
        while (true)
        {
            if (m_currentKills >= m_killsForRampage)
            {
                ShowRampage();
                break;
            }
            if (m_killTimer >= m_secsForRampage) break;
            m_killTimer += Time.DeltaTime;
            yield return null;
        }
        m_currentKills = 0;
        m_killTimer = 0f;
        m_rampageRoutine = null;
    }

    IEnumerator EndOfFrameHeadshots()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!m_headshotToShow) continue;
            m_headshotToShow = false;
            SpawnText(headshotTemplate, m_headShotPos);
        }
    }
}
