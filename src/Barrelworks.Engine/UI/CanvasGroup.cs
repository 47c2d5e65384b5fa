namespace Barrelworks.Engine;

/// <summary>
/// Alpha and input switches for a whole branch of UI: every graphic below is drawn with the product of the
/// alphas of the enabled groups above it, and takes input only while every such group is interactable and
/// blocks raycasts. <see cref="IgnoreParentGroups"/> stops the product at this group.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = Numbers.Clamp01(value);
    }

    /// <summary>Controls below take clicks and drags.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by the pointer (otherwise presses pass through them).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the groups on <paramref name="t"/> and its ancestors.</summary>
    public static void Resolve(Transform t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            IReadOnlyList<Component> components = p.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g.m_Alpha;
                interactable &= g.Interactable;
                blocksRaycasts &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
    }

    public static float AlphaOf(Transform t)
    {
        Resolve(t, out float alpha, out _, out _);
        return alpha;
    }
}
