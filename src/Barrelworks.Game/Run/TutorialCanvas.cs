using System.Collections;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Run;

/// <summary>
/// The hint overlay. Created by the construction scene on the first levels, it plays the construction hints there,
/// survives the load of the shooting scene, plays the shooting hint once and goes away. Any other scene ends it.
/// </summary>
public class TutorialCanvas : Behaviour
{
    public Animator? animator;
    public bool triggered;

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

    IEnumerator EndLater()
    {
        yield return Wait.Seconds(8f);
        Destroy(SceneObject);
    }
}
