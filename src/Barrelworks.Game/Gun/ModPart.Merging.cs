using System.Collections;
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Gun;

// Merging: an attached module swallows an identical loose one that touches it and grows one step stronger.
public partial class ModPart
{
    const float k_TouchRadius = 1.2f;
    static readonly string[] s_BlendedColors = { Material.ColorProperty, Material.HighlightColorProperty, Material.ShadowColorProperty };

    public int MergeStep => m_MergeStep;

    /// <summary>True while the module has a merge look left to grow into.</summary>
    public bool CanMergeMore => m_MergeMaterials is { Length: > 0 } looks && m_MergeStep < looks.Length - 1;

    /// <summary>The bonus a merge gives a module of bonus <paramref name="add"/>: doubled from one up, else one more.</summary>
    public static int MergedAdd(int add) => add >= 1 ? add * 2 : add + 1;

    /// <summary>The module's own bonus label (its one child text).</summary>
    public WorldTextLabel? BonusLabel => GetComponentInChildren<WorldTextLabel>(includeInactive: true);

    /// <summary>
    /// What the merge animation scales: the holder of the visible mesh parts (so their own sizes stay), or the
    /// main mesh itself when it sits right on the module.
    /// </summary>
    Transform? MergeMesh
    {
        get
        {
            if (mainMeshRenderer == null) return null;
            Transform mesh = mainMeshRenderer.Transform;
            Transform? holder = mesh.Parent;
            return holder == null || holder == Transform ? mesh : holder;
        }
    }

    /// <summary>
    /// A loose module moved (a drag step, or its way back to the tray): every module whose body or limit volume it
    /// touches at its centre hears of it, and an attached identical one starts swallowing it. Modules have no bodies
    /// of their own (a moving body would sweep through every limit on its way), so the touch is asked, not reported.
    /// </summary>
    void TouchModules()
    {
        if (isRoot || m_IsMergingNow || IsAttached() || !ABManager.Flags.Merging) return;
        Transform t = Transform;
        Vector3 centre = t.Position + t.Right * centerLocalOffset.X + t.Up * centerLocalOffset.Y + t.Forward * centerLocalOffset.Z;
        Physics.OverlapSphere(centre, k_TouchRadius, m_Touching, 1 << GameLayers.Mods, QueryTriggerInteraction.Collide);
        for (int i = 0; i < m_Touching.Count && !m_IsMergingNow; i++)
        {
            ModPart? owner = m_Touching[i].GetComponentInParent<ModPart>();
            if (owner != null && owner != this) owner.OnTouchedBy(this);
        }
        m_Touching.Clear();
    }

    /// <summary>Another module started touching this one: an attached module with a look left takes an identical loose one.</summary>
    public void OnTouchedBy(ModPart loose)
    {
        if (!ABManager.Flags.Merging || m_IsMergingNow) return;
        if (!CanMergeMore || !IsAttached()) return;
        if (loose == this || loose.isRoot || loose.IsAttached() || loose.m_IsMergingNow || !Compare(loose)) return;
        StartRoutine(MergeCoroutine(loose));
    }

    /// <summary>
    /// Identical for merging: the same kind (two kinds may share the numbers below, a barrel and a coupler do),
    /// as many merge looks, the same bonus, as many joints and as many merges done.
    /// </summary>
    public bool Compare(ModPart other) =>
        SceneObject.Name == other.SceneObject.Name
        && (m_MergeMaterials?.Length ?? 0) == (other.m_MergeMaterials?.Length ?? 0)
        && add == other.add
        && childConnections.Count == other.childConnections.Count
        && m_MergeStep == other.m_MergeStep;

    /// <summary>The label a module shows for its bonus: "x" and what it multiplies for a splitter, else "+" and the bonus.</summary>
    public static string BonusText(int joints, int add) =>
        joints >= 2
            ? "x" + (joints * (add + 1)).ToString(CultureInfo.InvariantCulture)
            : "+" + add.ToString(CultureInfo.InvariantCulture);

    /// <summary>Swell, blend through the flash colour into the next look while <paramref name="other"/> shrinks away, then take its place.</summary>
    public IEnumerator MergeCoroutine(ModPart other)
    {
        m_IsMergingNow = true;
        other.m_IsMergingNow = true;
        m_MergeStep++;
        Transform? mesh = MergeMesh;
        Transform? otherMesh = other.MergeMesh;
        Material? current = mainMeshRenderer?.SharedMaterial;
        Material? from = current == null ? null : new Material(current);
        Material? working = current == null ? null : new Material(current);
        Material? to = m_MergeMaterials![0];
        if (working != null)
        {
            mainMeshRenderer!.SharedMaterial = working;
            if (other.mainMeshRenderer != null) other.mainMeshRenderer.SharedMaterial = working;
        }
        SoundManager.PlaySound(Sound.Merge);
        float t = 0f;
        yield return null;

        while (true)
        {
            SetScale(mesh, 1f + 0.25f * t);
            Blend(working, from, to, 0.5f * t);
            t += 5f * Time.DeltaTime;
            yield return null;
            if (t >= 1f) break;
        }
        t = 0f;

        while (true)
        {
            SetScale(mesh, 1.25f + 0.25f * t);
            SetScale(otherMesh, 1f + 0.25f * t);
            Blend(working, from, to, 0.5f + 0.5f * t);
            t += 10f * Time.DeltaTime;
            if (t >= 1f) break;
            yield return null;
        }
        add = MergedAdd(add);
        WorldTextLabel? label = BonusLabel;
        if (label != null) label.Text = BonusText(childConnections.Count, add);
        from = to;
        to = m_MergeMaterials[Math.Min(m_MergeStep, m_MergeMaterials.Length - 1)];
        m_InitialMaterial = to;
        t = 0f;
        yield return null;

        while (t < 1f)
        {
            SetScale(mesh, 1.5f - 0.5f * t);
            SetScale(otherMesh, 1.25f - 1.25f * t);
            Blend(working, from, to, t);
            t += 5f * Time.DeltaTime;
            yield return null;
        }

        if (mainMeshRenderer != null) mainMeshRenderer.SharedMaterial = to;
        SetScale(mesh, 1f);
        if (other.IsAlive()) Destroy(other.SceneObject);
        m_IsMergingNow = false;
        OnConstructionChanged();
    }

    static void SetScale(Transform? mesh, float s)
    {
        if (mesh != null) mesh.LocalScale = new Vector3(s);
    }

    static void Blend(Material? working, Material? from, Material? to, float t)
    {
        if (working == null || from == null || to == null) return;
        for (int i = 0; i < s_BlendedColors.Length; i++)
        {
            string name = s_BlendedColors[i];
            working.SetColor(name, Color.Lerp(from.GetColor(name), to.GetColor(name), t));
        }
    }
}
