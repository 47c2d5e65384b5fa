using System.Collections;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Run;

/// <summary>
/// The hint overlay. Created by the construction scene on the first levels, it plays the construction hints there,
/// survives the load of the shooting scene, plays the shooting hint once and goes away after a while, or as soon as the
/// player has held fire for <see cref="HeldToEnd"/>. Any other scene ends it.
/// </summary>
public class TutorialCanvas : Behaviour
{
    /// <summary>Seconds of held fire after which the shooting hint has done its work.</summary>
    public const float HeldToEnd = 0.75f;

    public Animator? animator;
    public bool triggered;
    float m_HeldSeconds;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        SceneObject.KeepAcrossScenes();
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => Scenes.SceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(int buildIndex)
    {
        if (SceneObject.IsDestroyed) return;
        if (buildIndex != SceneIndex.Run || triggered)
        {
            Destroy(SceneObject);
            return;
        }
        triggered = true;
        animator?.SetTrigger("shooting");
        StartRoutine(EndLater());
    }

    protected override void Update()
    {
        if (!triggered) return;
        m_HeldSeconds = Input.PointerHeld ? m_HeldSeconds + Time.DeltaTime : 0f;
        if (m_HeldSeconds >= HeldToEnd) Destroy(SceneObject);
    }

    IEnumerator EndLater()
    {
        yield return Wait.Seconds(8f);
        Destroy(SceneObject);
    }
}
