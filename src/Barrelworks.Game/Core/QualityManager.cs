using System.Collections;
using System.Globalization;
using Barrelworks.Engine;

namespace Barrelworks.Game.Core;

/// <summary>
/// Starts at the best quality level and steps it down while the frame rate stays low: every second it reads
/// the smoothed real frame time (and writes it to the debug read-out, when there is one); every fifth second,
/// when the frame time was above <see cref="SlowFrameSeconds"/> at each of those five readings, it lowers the
/// level by one. A single slow second (a level loading) does not count; quality never comes back up in a
/// process. Lower levels emit fewer particles (<see cref="particleShares"/>), and the desktop window renders
/// them at a smaller scale.
/// </summary>
public sealed class QualityManager : Behaviour
{
    /// <summary>Below 25 frames a second.</summary>
    public const float SlowFrameSeconds = 0.04f;
    public const int TicksPerCheck = 5;

    public int m_CurrentLevel;
    public TextLabel? m_DebugText;
    /// <summary>Share of the authored particles each level emits, lowest level first (the last entry serves any level above).</summary>
    public float[] particleShares = [0.5f, 0.75f, 1f];

    static readonly WaitRealSeconds s_Tick = new(1f);
    float m_SmoothFrameTime;
    int m_SlowTicks;

    public float SmoothFrameTime => m_SmoothFrameTime;

    protected override void Awake()
    {
        SceneObject.KeepAcrossScenes();
        m_CurrentLevel = Quality.Names.Count - 1;
        Apply();
    }

    protected override void OnEnable() => StartRoutine(Watch());

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        m_SmoothFrameTime = m_SmoothFrameTime <= 0f ? dt : m_SmoothFrameTime + (dt - m_SmoothFrameTime) * 0.2f;
    }

    public void LowerSettings()
    {
        if (m_CurrentLevel <= 0) return;
        m_CurrentLevel--;
        Apply();
        Log.Info("Quality Lowered to " + Quality.Names[m_CurrentLevel]);
    }

    void Apply()
    {
        Quality.SetLevel(m_CurrentLevel);
        if (particleShares.Length > 0) ParticleSystem.EmissionScale = particleShares[Math.Min(m_CurrentLevel, particleShares.Length - 1)];
    }

    IEnumerator Watch()
    {
        int ticks = 0;
        while (true)
        {
            yield return s_Tick;
            if (m_DebugText != null)
            {
                float fps = m_SmoothFrameTime > 0f ? 1f / m_SmoothFrameTime : 0f;
                m_DebugText.Text = "FPS: " + fps.ToString("F1", CultureInfo.InvariantCulture) + " Q: " + Quality.Names[m_CurrentLevel];
            }
            if (m_SmoothFrameTime > SlowFrameSeconds) m_SlowTicks++;
            if (++ticks < TicksPerCheck) continue;
            if (m_CurrentLevel > 0 && m_SlowTicks >= TicksPerCheck) LowerSettings();
            ticks = 0;
            m_SlowTicks = 0;
        }
    }
}
