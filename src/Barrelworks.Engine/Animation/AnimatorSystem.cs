/*
 * Advances the animators in the active list after the frame's updates, handing each the scaled or
 * real frame time its update mode asks for.
 */
namespace Barrelworks.Engine;

/// <summary>Steps every active animator once per frame, after the tweens.</summary>
internal sealed class AnimatorSystem : EngineSystem
{
    internal static readonly AnimatorSystem Instance = new();

    public override void AfterUpdate()
    {
        IReadOnlyList<Animator> all = Animator.Active;
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        for (int i = 0; i < all.Count; i++)
        {
            Animator a = all[i];
            if (a.IsDestroyed) continue;
            // Caught per animator, so one that throws is logged and the rest still step.
            try
            {
                a.Step(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in Animator on '{a.Name}': {e}");
            }
        }
    }
}
