using System.Collections;
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Gun;

// Merging: an attached module swallows an identical loose one that touches it and grows one step stronger.
public partial class ModPart
{
    static readonly string[] s_BlendedColors = { Material.ColorProperty, Material.HighlightColorProperty, Material.ShadowColorProperty };

    public int MergeStep => m_MergeStep;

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

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ABManager.Flags.Merging || m_IsMergingNow) return;
        if (m_MergeMaterials == null || m_MergeMaterials.Length == 0 || !IsAttached() || m_MergeStep >= m_MergeMaterials.Length - 1) return;
        ModPart? loose = other.GetComponentInParent<ModPart>();
        if (loose == null || loose == this || loose.isRoot || loose.IsAttached() || loose.m_IsMergingNow || !Compare(loose)) return;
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
        add = add >= 1 ? add * 2 : add + 1;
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
