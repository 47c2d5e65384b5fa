using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Presentation.Audio;
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Gun;

/// <summary>
/// One gun module: its joints (<see cref="childConnections"/>), its attach points (<see cref="rootPositions"/>) and
/// the rules for plugging into and out of other modules' joints. The gun body is the module with <see cref="isRoot"/>.
/// A module may plug into several joints, so it can have several parents; walks go from the root in joint order.
/// </summary>
public partial class ModPart : Behaviour
{
    const float k_ScanRadius = 1f;
    static readonly Vector3 s_ScanTail = new(-0.5f, 0f, 0f);

    static float m_MinDelay = 0.05f;

    /// <summary>Attach points, as offsets from the module's position in world axes.</summary>
    public Vector3[] rootPositions = { Vector3.Zero };
    public bool isRoot;
    public List<ModPart> parentMods = new();
    /// <summary>Holder of the joint trigger volumes; active exactly when the module is the root or attached.</summary>
    public SceneObject? jointsParentGO;
    public List<Connection> childConnections = new();
    public List<Connection> overlappingConnections = new();
    public int add;
    protected int m_OverlappingForbiddenColliders;
    protected int m_BulletsInQueue;
    public MeshRenderer? mainMeshRenderer;
    protected Material? m_InitialMaterial;
    public Material? redMaterial;
    protected Vector3 m_InitialPosition;
    /// <summary>Resting rotation on the field, Euler degrees.</summary>
    public Vector3 initialRotation;
    /// <summary>Offset of the visual centre from the pivot, in the module's own axes.</summary>
    public Vector3 centerLocalOffset = new(0f, 0f, 1f);
    public Material[]? m_MergeMaterials;
    protected bool m_IsMergingNow;
    protected int m_MergeStep;

    /// <summary>A bullet left one of this module's joints (or, once assembled for the run, a descendant's).</summary>
    public event Action? onShot;
    /// <summary>The structure below this module changed.</summary>
    public event Action? onConstructionChanged;

    readonly List<Collider> m_Overlaps = new(8);
    readonly List<Collider> m_Touching = new(8);
    Action? m_ForwardShot;

    static ModPart() => Runtime.OnReset(() => m_MinDelay = 0.05f);

    public static float MinDelay
    {
        get => m_MinDelay;
        set => m_MinDelay = value;
    }

    public List<Connection> ChildConnections => childConnections;
    public Vector3 CenterOffset => centerLocalOffset;
    public Vector3 InitialPosition => m_InitialPosition;
    public int OverlappingForbiddenColliders => m_OverlappingForbiddenColliders;
    public int BulletsInQueue => m_BulletsInQueue;
    public bool IsMergingNow => m_IsMergingNow;

    protected override void Awake()
    {
        jointsParentGO?.SetActive(isRoot);
        if (mainMeshRenderer != null) m_InitialMaterial = mainMeshRenderer.SharedMaterial;
        if (!isRoot)
        {
            Transform.Rotation = QuaternionUtil.Euler(initialRotation);
            Transform t = Transform;
            t.Position = t.Position - t.Right * centerLocalOffset.X - t.Up * centerLocalOffset.Y - t.Forward * centerLocalOffset.Z;
            m_InitialPosition = t.Position;
        }
    }

    public bool IsAttached() => parentMods.Count > 0;

    /// <summary>True when this module is in the gun (root or attached) and has a free joint on <paramref name="trigger"/>.</summary>
    public bool IsConnectable(Transform trigger)
    {
        if (!isRoot && !IsAttached()) return false;
        for (int i = 0; i < childConnections.Count; i++)
            if (childConnections[i].jointTransform == trigger && childConnections[i].attachedMod == null) return true;
        return false;
    }

    public Connection? GetConnectionByTrigger(Transform trigger)
    {
        for (int i = 0; i < childConnections.Count; i++)
            if (childConnections[i].jointTransform == trigger) return childConnections[i];
        return null;
    }

    public bool ConnectChild(Transform trigger, ModPart module)
    {
        if (!IsConnectable(trigger) || module.m_OverlappingForbiddenColliders > 0) return false;
        Connection? joint = GetConnectionByTrigger(trigger);
        if (joint == null) return false;
        joint.attachedMod = module;
        module.OnPluggedInto(this);
        SoundManager.PlaySound(Sound.Click);
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        return true;
    }

    /// <summary>Development shortcut: the first joint is pointed at <paramref name="trigger"/> and holds the module, unchecked.</summary>
    public void ForceConnect(Transform trigger, ModPart module)
    {
        Connection first = childConnections[0];
        first.jointTransform = trigger;
        first.attachedMod = module;
        module.OnPluggedInto(this);
    }

    void OnPluggedInto(ModPart parent)
    {
        parentMods.Add(parent);
        jointsParentGO?.SetActive(true);
        OnConstructionChanged();
    }

    /// <summary>Unplugs this module from every parent; refused while a child hangs on one of its joints.</summary>
    public bool TryDetach()
    {
        for (int i = 0; i < childConnections.Count; i++)
            if (childConnections[i].attachedMod != null) return false;
        jointsParentGO?.SetActive(false);
        while (parentMods.Count > 0)
        {
            parentMods[0].DetachChild(this);
            parentMods.RemoveAt(0);
        }
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        SoundManager.PlaySound(Sound.Clack);
        OnUnplugged();
        return true;
    }

    /// <summary>
    /// Runs once a detach has left the module with no parent. The notifications inside the detach come while the
    /// last parent is still listed, so a subclass that cares whether it is on the gun looks again here.
    /// </summary>
    protected virtual void OnUnplugged() { }

    public void DetachChild(ModPart child)
    {
        for (int i = 0; i < childConnections.Count; i++)
            if (childConnections[i].attachedMod == child) childConnections[i].attachedMod = null;
        OnConstructionChanged();
        child.OnConstructionChanged();
    }

    /// <summary>Strips the subtree below this module, leaves first; with <paramref name="doReset"/> this module goes back too.</summary>
    public void DetachRecursive(bool doReset)
    {
        for (int i = 0; i < childConnections.Count; i++)
        {
            ModPart? child = childConnections[i].attachedMod;
            if (child != null) child.DetachRecursive(true);
        }
        if (doReset)
        {
            TryDetach();
            ResetPosition();
        }
    }

    /// <summary>Finds the joints under the attach points and snaps onto the free ones.</summary>
    public void UpdateActiveJointTriggers()
    {
        overlappingConnections.Clear();
        for (int i = 0; i < rootPositions.Length; i++)
        {
            Vector3 a = Transform.Position + rootPositions[i];
            Physics.OverlapCapsule(a + s_ScanTail, a, k_ScanRadius, m_Overlaps, 1 << GameLayers.JointTriggers, QueryTriggerInteraction.Collide);
            for (int c = 0; c < m_Overlaps.Count; c++)
            {
                Collider collider = m_Overlaps[c];
                ModPart? owner = collider.GetComponentInParent<ModPart>();
                if (owner == null || owner == this) continue;
                Connection? joint = owner.GetConnectionByTrigger(collider.Transform);
                if (joint == null || childConnections.Contains(joint) || overlappingConnections.Contains(joint)) continue;
                overlappingConnections.Add(joint);
                if (joint.attachedMod == null) Transform.Position = collider.Transform.Position - rootPositions[i];
            }
        }
        m_Overlaps.Clear();
        TouchModules();
    }

    /// <summary>Release: takes every overlapped joint, or none and goes back to the field.</summary>
    public void TryAttach()
    {
        if (m_IsMergingNow) return;
        if (overlappingConnections.Count == 0 || m_OverlappingForbiddenColliders > 0)
        {
            ResetPosition();
            return;
        }
        for (int i = 0; i < overlappingConnections.Count; i++)
        {
            if (overlappingConnections[i].attachedMod != null)
            {
                ResetPosition();
                return;
            }
        }
        for (int i = 0; i < overlappingConnections.Count; i++)
        {
            Transform trigger = overlappingConnections[i].jointTransform;
            ModPart? owner = trigger.SceneObject.GetComponentInParent<ModPart>();
            if (owner == null || !owner.IsConnectable(trigger))
            {
                ResetPosition();
                return;
            }
        }
        // Connecting notifies listeners, which may rescan; work from a copy of the list.
        Connection[] joints = overlappingConnections.ToArray();
        for (int i = 0; i < joints.Length; i++)
        {
            Transform trigger = joints[i].jointTransform;
            trigger.SceneObject.GetComponentInParent<ModPart>()!.ConnectChild(trigger, this);
        }
    }

    public void ResetPosition()
    {
        if (m_IsMergingNow) return;
        Transform.Position = m_InitialPosition;
        Transform.Rotation = QuaternionUtil.Euler(initialRotation);
        UpdateActiveJointTriggers();
    }

    /// <summary>Freezes the assembled structure: modules become children of their joints and report shots upward.</summary>
    public void SetParentToAttached()
    {
        for (int i = 0; i < childConnections.Count; i++)
        {
            Connection joint = childConnections[i];
            ModPart? child = joint.attachedMod;
            if (child == null) continue;
            child.Transform.SetParent(joint.jointTransform, keepWorld: true);
            child.SetParentToAttached();
            m_ForwardShot ??= RaiseShot;
            child.onShot -= m_ForwardShot;
            child.onShot += m_ForwardShot;
        }
    }

    public void OnTriggerEnterForbiddenCollider()
    {
        m_OverlappingForbiddenColliders++;
        // A merging module wears the merge's blend until it ends.
        if (mainMeshRenderer != null && !m_IsMergingNow) mainMeshRenderer.SharedMaterial = redMaterial;
    }

    public void OnTriggerExitForbiddenCollider()
    {
        m_OverlappingForbiddenColliders--;
        if (m_OverlappingForbiddenColliders == 0 && mainMeshRenderer != null && !m_IsMergingNow) mainMeshRenderer.SharedMaterial = m_InitialMaterial;
    }

    /// <summary>Tells every ancestor (up to the root) and then this module's listeners that the structure changed.</summary>
    public void OnConstructionChanged()
    {
        for (int i = 0; i < parentMods.Count; i++) parentMods[i].OnConstructionChanged();
        onConstructionChanged?.Invoke();
    }

    /// <summary>The attach point nearest to <paramref name="point"/> (raw offset); the earlier one on a tie.</summary>
    public Vector3 GetClosestRoot(Vector3 point)
    {
        Vector3 best = rootPositions[0];
        float bestDistance = Vector3.DistanceSquared(best, point);
        for (int i = 1; i < rootPositions.Length; i++)
        {
            float d = Vector3.DistanceSquared(rootPositions[i], point);
            if (d < bestDistance)
            {
                best = rootPositions[i];
                bestDistance = d;
            }
        }
        return best;
    }

    protected void RaiseShot() => onShot?.Invoke();
}
