using System.Numerics;

namespace Barrelworks.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed when the transform or one of its ancestors changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> m_Children = new();
    Transform? m_Parent;
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;
    // Changes are stamped from one counter that only grows: a transform's version is the newest stamp on its path to the
    // root, so a change marks one transform, not its whole subtree, and world values are recomputed when read.
    static long s_Stamp;
    long m_Stamp;
    long m_ParentStampSeen = -1;
    bool m_Dirty = true;
    Matrix4x4 m_LocalToWorld;
    Quaternion m_WorldRotation;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => m_Parent;
    public Transform Root => m_Parent == null ? this : m_Parent.Root;
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    public IReadOnlyList<Transform> Children => m_Children;

    /// <summary>Changes on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version => (int)Stamp;

    long Stamp
    {
        get
        {
            long stamp = m_Stamp;
            for (Transform? p = m_Parent; p != null; p = p.m_Parent)
                if (p.m_Stamp > stamp) stamp = p.m_Stamp;
            return stamp;
        }
    }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        // A root's world values are its local ones: read without building its matrix.
        get
        {
            if (m_Parent == null) return m_LocalPosition;
            Refresh();
            return m_LocalToWorld.Translation;
        }
        set => LocalPosition = m_Parent == null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (m_Parent == null) return m_LocalRotation;
            Refresh();
            return m_WorldRotation;
        }
        set => LocalRotation = m_Parent == null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied roll, then pitch, then yaw.</summary>
    public Vector3 EulerAngles
    {
        get => QuaternionUtil.ToEuler(Rotation);
        set => Rotation = QuaternionUtil.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => QuaternionUtil.ToEuler(m_LocalRotation);
        set => LocalRotation = QuaternionUtil.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = m_LocalScale;
            for (Transform? p = m_Parent; p != null; p = p.m_Parent) s *= p.m_LocalScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return m_LocalToWorld; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets both at once: the subtree is marked changed once, not twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (m_Parent == null)
        {
            m_LocalPosition = position;
            m_LocalRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            m_LocalPosition = m_Parent.InverseTransformPoint(position);
            m_LocalRotation = Quaternion.Normalize(Quaternion.Inverse(m_Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = QuaternionUtil.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = m_LocalRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = QuaternionUtil.LookRotation(forward, up);
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world pose stays where it is.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == m_Parent) return;
        for (Transform? p = parent; p != null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own child.");

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        if (keepWorld)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            m_LocalPosition = parent == null ? position : parent.InverseTransformPoint(position);
            m_LocalRotation = parent == null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
            m_LocalScale = SafeDivide(scale, parentScale);
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (m_Parent == null) return;
        m_Parent.m_Children.Remove(this);
        m_Parent.m_Children.Insert(Numbers.Clamp(index, 0, m_Parent.m_Children.Count), this);
    }

    public int GetSiblingIndex() => m_Parent == null ? 0 : m_Parent.m_Children.IndexOf(this);

    /// <summary>Finds a descendant by name; "a/b" walks a path of direct children.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current.m_Children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant at any depth with this name (breadth first).</summary>
    public Transform? FindDeep(string name)
    {
        var queue = new Queue<Transform>(m_Children);
        while (queue.Count > 0)
        {
            Transform t = queue.Dequeue();
            if (t.SceneObject.Name == name) return t;
            foreach (Transform c in t.m_Children) queue.Enqueue(c);
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.m_Parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachFromParent()
    {
        m_Parent?.m_Children.Remove(this);
        m_Parent = null;
    }

    void MarkDirty()
    {
        m_Stamp = ++s_Stamp;
        m_Dirty = true;
    }

    /// <summary>Recomputes the world values when this transform or an ancestor changed since they were last computed.</summary>
    void Refresh()
    {
        if (m_Parent == null)
        {
            if (!m_Dirty) return;
            m_LocalToWorld = LocalMatrix();
            m_WorldRotation = m_LocalRotation;
            m_Dirty = false;
            return;
        }
        long parentStamp = m_Parent.Stamp;
        if (!m_Dirty && parentStamp == m_ParentStampSeen) return;
        m_LocalToWorld = LocalMatrix() * m_Parent.LocalToWorldMatrix;
        m_WorldRotation = Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        m_ParentStampSeen = parentStamp;
        m_Dirty = false;
    }

    /// <summary>Scale, then rotation, then translation, built in place: the rotation's rows scaled, the position as the last row.</summary>
    Matrix4x4 LocalMatrix()
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(m_LocalRotation);
        Vector3 s = m_LocalScale;
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.Translation = m_LocalPosition;
        return m;
    }

    static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);
}
