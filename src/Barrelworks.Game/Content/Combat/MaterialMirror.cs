using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// Keeps the parts of a figure in one material: whatever the source renderer shows (its shared material, its
/// own blended copy, the gray-out material of a dead enemy) the listed renderers show too.
/// </summary>
public sealed class MaterialMirror : Behaviour
{
    public Renderer? source;
    public List<Renderer> targets = new();

    Material? m_Shown;

    protected override void LateUpdate()
    {
        if (source == null) return;
        Material? current = source.GetSharedMaterial(0);
        if (ReferenceEquals(current, m_Shown)) return;
        m_Shown = current;
        for (int i = 0; i < targets.Count; i++)
            if (targets[i] != null) targets[i].SharedMaterial = current;
    }
}
