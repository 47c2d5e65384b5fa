/*
 * Draws the active sprite renderers as flat, tinted triangles in the 3D scene. Draw collects those
 * that are not almost transparent into a reused array, sorts them by depth and emits them with
 * depth writes and culling off, then restores both. Outlines come from SpriteTessellator once per
 * sprite and stay cached by reference; renderers without a sprite share a plain square.
 */
using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop.Rendering;

/// <summary>World-space sprites: each sprite renderer's shape in its object's XY plane, depth-tested, blended, both sides, far to near.</summary>
public sealed class SpritePass
{
    /// <summary>Sorts far to near. (Comparable items sort without the delegate a comparer object costs per call.)</summary>
    struct Item : IComparable<Item>
    {
        public SpriteRenderer Sprite;
        public float Depth;
        /// <summary>
        /// The operands are swapped to sort descending: depth 9 comes before depth 4, so nearer
        /// sprites blend over farther ones.
        /// </summary>
        public readonly int CompareTo(Item other) => other.Depth.CompareTo(Depth);
    }
    Item[] m_Items = new Item[64];

    readonly Dictionary<Sprite, Vector2[]> m_Shapes = new(ReferenceEqualityComparer.Instance);
    readonly List<Vector2> m_Scratch = new(192);
    static readonly Vector2[] s_Square = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 0f), new(1f, 1f), new(0f, 1f)];

    public int Drawn { get; private set; }

    public void Draw(Vector3 eye, Vector3 forward)
    {
        Drawn = 0;
        IReadOnlyList<Renderer> all = Renderer.Active;
        int count = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not SpriteRenderer s || s.Color.A <= 0.004f) continue;
            if (count == m_Items.Length) Array.Resize(ref m_Items, count * 2);
            // Depth is measured along forward, not as straight-line distance from the eye.
            m_Items[count++] = new Item { Sprite = s, Depth = Vector3.Dot(s.Transform.Position - eye, forward) };
        }
        if (count == 0) return;
        Array.Sort(m_Items, 0, count);

        // Flushes geometry batched earlier, which would otherwise be drawn with the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < count; i++)
        {
            SpriteRenderer s = m_Items[i].Sprite;
            // Clearing the slot keeps the reused array from holding on to renderers between
            // frames.
            m_Items[i] = default;
            Vector2[] shape = s.Sprite == null ? s_Square : ShapeOf(s.Sprite);
            Matrix4x4 m = s.Transform.LocalToWorldMatrix;
            Vector2 size = s.Size;
            // Has to precede Begin, because it may flush the batch to make room for the whole
            // shape.
            Rlgl.CheckRenderBatchLimit(shape.Length);
            Rlgl.Begin(DrawMode.Triangles);
            Engine.Color c = s.Color;
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            for (int k = 0; k < shape.Length; k++)
            {
                Vector2 n = shape[k];
                Vector3 p = GlFrame.Point(Vector3.Transform(new Vector3((n.X - 0.5f) * size.X, (n.Y - 0.5f) * size.Y, 0f), m));
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
            Drawn++;
        }
        // The sprites must reach the GPU before culling and depth writes are switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    Vector2[] ShapeOf(Sprite sprite)
    {
        if (m_Shapes.TryGetValue(sprite, out Vector2[]? shape)) return shape;
        m_Scratch.Clear();
        // The fixed size makes outlines independent of drawn size: a circle gets 200 * 0.25 = 50
        // segments, and a corner radius of 20 is a tenth of the side.
        SpriteTessellator.Shape(sprite, new Vector2(200f, 200f), m_Scratch);
        shape = m_Scratch.ToArray();
        m_Shapes[sprite] = shape;
        return shape;
    }
}
