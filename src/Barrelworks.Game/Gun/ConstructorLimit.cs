using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Gun;

/// <summary>
/// A trigger volume no module may be dropped into: a module whose body enters it turns red and cannot attach
/// until it has left every such volume. Only a module's own body collider counts (not its joint spheres), and
/// volumes inside the module they belong to ignore it. A volume that is switched off or removed lets go of the
/// modules inside it, since no exit would be reported for them.
/// </summary>
public sealed class ConstructorLimit : Behaviour
{
    readonly List<ModPart> m_Inside = new(4);

    protected override void OnTriggerEnter(Collider other)
    {
        ModPart? mod = BodyOf(other);
        if (mod == null) return;
        m_Inside.Add(mod);
        mod.OnTriggerEnterForbiddenCollider();
    }

    protected override void OnTriggerExit(Collider other)
    {
        ModPart? mod = BodyOf(other);
        if (mod == null || !m_Inside.Remove(mod)) return;
        mod.OnTriggerExitForbiddenCollider();
    }

    protected override void OnDisable() => ReleaseAll();

    void ReleaseAll()
    {
        for (int i = m_Inside.Count - 1; i >= 0; i--)
        {
            ModPart mod = m_Inside[i];
            m_Inside.RemoveAt(i);
            if (mod.IsAlive()) mod.OnTriggerExitForbiddenCollider();
        }
    }

    ModPart? BodyOf(Collider other)
    {
        if (other.SceneObject.Layer != GameLayers.Mods) return null;
        ModPart? mod = other.SceneObject.GetComponent<ModPart>();
        if (mod == null || mod.isRoot) return null;
        // A module's own volume does not forbid the module itself.
        ModPart? owner = SceneObject.GetComponentInParent<ModPart>();
        return owner == mod ? null : mod;
    }
}
