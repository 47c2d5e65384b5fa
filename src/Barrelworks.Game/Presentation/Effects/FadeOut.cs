/*
 * Runs a timed fade as a routine on the object's canvas group. Awake checks the duration and finds
 * the group, and StartFadeOut, called from there or from outside, restarts Fade. Fade waits,
 * lowers the alpha each frame and then applies the finish behaviour.
 */
using System.Collections;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Effects;

/// <summary>Fades a canvas group out after a delay, then deactivates or destroys its object if asked to.</summary>
public sealed class FadeOut : Behaviour
{
    public enum FINISHBEHAVIOUR
    {
        NONE = 0,
        DEACTIVATE = 1,
        DESTROY = 2,
    }

    public float m_delay = 1f;
    public float m_fadeOutSeconds = 1f;
    public bool m_fadeOnStart;
    public FINISHBEHAVIOUR m_onFinish = FINISHBEHAVIOUR.NONE;
    public CanvasGroup? m_cGroup;

    bool m_Valid;

    protected override void Awake()
    {
        if (m_fadeOutSeconds <= 0f)
        {
            Log.Error("ERROR: time for fadeout <= 0");
            return;
        }
        // Stays false for a duration of zero or less, which makes StartFadeOut do nothing and
        // keeps Fade from dividing by zero.
        m_Valid = true;
        m_cGroup ??= GetComponent<CanvasGroup>();
        if (m_fadeOnStart) StartFadeOut();
    }

    public void StartFadeOut()
    {
        if (!m_Valid) return;
        // Stops a running fade first, so two routines never write the alpha together.
        StopAllRoutines();
        StartRoutine(Fade());
    }

    IEnumerator Fade()
    {
        if (m_cGroup != null) m_cGroup.Alpha = 1f;
        yield return Wait.Seconds(m_delay);
        float timer = m_fadeOutSeconds;
        while (timer > 0f)
        {
            timer -= Time.DeltaTime;
            // With a 2 second fade and 0.5 seconds left, alpha is 0.25. The last step can take the
            // timer below zero, hence the clamp.
            if (m_cGroup != null) m_cGroup.Alpha = MathF.Max(0f, timer / m_fadeOutSeconds);
            yield return null;
        }
        switch (m_onFinish)
        {
            case FINISHBEHAVIOUR.DEACTIVATE: SceneObject.SetActive(false); break;
            case FINISHBEHAVIOUR.DESTROY: Destroy(SceneObject); break;
        }
    }
}
