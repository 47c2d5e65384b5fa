using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Combat;

/// <summary>One link of a snake: its size (its diameter and uniform scale) and the link behind it.</summary>
public class SnakeSegment : Behaviour
{
    public SnakeSegment? m_NextSegment;
    public float m_Size = 20f;
    /// <summary>Shown while the snake is frozen.</summary>
    public SceneObject? frozenLook;

    Renderer? m_Renderer;

    public float Size => m_Size;

    public SnakeSegment Initialize(float _Size)
    {
        m_Size = _Size;
        Transform.LocalScale = new Vector3(_Size);
        return this;
    }

    /// <summary>Appends <paramref name="_TailSegment"/> after the last link of the chain.</summary>
    public void ConnectTail(SnakeSegment _TailSegment)
    {
        SnakeSegment last = this;
        while (last.m_NextSegment != null) last = last.m_NextSegment;
        last.m_NextSegment = _TailSegment;
    }

    /// <summary>Puts the material on this link's first renderer and, when recursive, on every link behind it.</summary>
    public void SetMaterial(Material _Material, bool _Recursively)
    {
        for (SnakeSegment? s = this; s != null; s = _Recursively ? s.m_NextSegment : null)
        {
            s.m_Renderer ??= s.SceneObject.GetComponentInChildren<Renderer>(includeInactive: true);
            if (s.m_Renderer != null) s.m_Renderer.SharedMaterial = _Material;
        }
    }

    /// <summary>Shows or hides the ice on this link and every link behind it.</summary>
    public void SetFrozenLook(bool frozen)
    {
        for (SnakeSegment? s = this; s != null; s = s.m_NextSegment) s.frozenLook?.SetActive(frozen);
    }

    /// <summary>Lays the chain behind this link: each link faces the one before it and touches it.</summary>
    public void UpdateTailPosition()
    {
        for (SnakeSegment a = this; a.m_NextSegment != null; a = a.m_NextSegment)
        {
            SnakeSegment b = a.m_NextSegment;
            Transform bt = b.Transform;
            Vector3 toA = a.Transform.Position - bt.Position;
            if (toA.LengthSquared() > 1e-8f) bt.Rotation = QuaternionUtil.LookRotation(Vector3.Normalize(toA));
            bt.Position = a.Transform.Position - bt.Forward * ((a.m_Size + b.m_Size) * 0.5f);
        }
    }
}
