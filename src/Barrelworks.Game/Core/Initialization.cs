using System.Collections;
using Barrelworks.Engine;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Core;

/// <summary>
/// The boot sequence: waits until the kit is ready or <see cref="m_waitTimeInSeconds"/> have passed,
/// showing the wait on the loading bar, then takes over the remote records and opens the construction
/// scene the flags choose.
/// </summary>
public sealed class Initialization : Behaviour
{
    public bool m_initialized;
    public float m_waitTimeInSeconds = 3f;

    /// <summary>Shows the wait's progress; its fill goes from 0 to 1.</summary>
    public Image? m_loadingBar;

    /// <summary>The fill last given to the loading bar.</summary>
    public float LoadingFill { get; private set; }

    protected override void Awake() => Pelmark.SubscribeOnInitFinishedEvent(OnInitComplete);

    protected override void OnDestroy() => Pelmark.UnSubscribeOnInitFinishedEvent(OnInitComplete);

    protected override void Start() => StartRoutine(Boot());

    public void OnInitComplete() => m_initialized = true;

    IEnumerator Boot()
    {
        Time.TargetFrameRate = 60;
        VibrationManager.UpdateEnableState();
        yield return null;
        yield return WaitForInit();
    }

    public IEnumerator WaitForInit()
    {
        float remaining = m_waitTimeInSeconds;
        while (!m_initialized && remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            SetFill(m_waitTimeInSeconds > 0f ? (m_waitTimeInSeconds - remaining) / m_waitTimeInSeconds : 1f);
            yield return null;
        }
        SetFill(1f);
        Pelmark.UnSubscribeOnInitFinishedEvent(OnInitComplete);
        RemoteSettingsLoader.Instance?.LoadRemoteSettings();
        Log.Info($"Boot: kit {(m_initialized ? "ready" : "not ready, waited " + m_waitTimeInSeconds + " s")}; opening scene {SceneFlow.ConstructionSceneIndex}.");
        SceneFlow.LoadConstructionScene();
    }

    void SetFill(float fill)
    {
        LoadingFill = fill;
        if (m_loadingBar.IsAlive()) m_loadingBar!.FillAmount = fill;
    }
}
