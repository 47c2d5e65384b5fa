/*
 * Draws the active particle systems and then the active trails as triangles through rlgl. Draw
 * flushes the batch, switches off depth writes and culling, runs DrawSystem and DrawTrail, then
 * flushes again before restoring both states. The caller passes the camera's position and its
 * right and up axes, which turn sprites and ribbons to the viewer. Sprite outlines come from
 * ShapeOf, and world positions go through GlFrame.Point just before they are sent.
 */
using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Particles and trails, inside the 3D pass after the meshes: depth-tested against the scene but not
/// writing depth, alpha blended, both sides drawn. Particles are camera-facing sprites of their system's
/// shape (size = diameter in world units); trails are ribbons turned towards the camera, from the tail
/// to the object's current position.
/// </summary>
public sealed class EffectsPass
{
    /// <summary>
    /// Keyed by object identity; an outline is built on first use and kept for the life of this
    /// pass.
    /// </summary>
    readonly Dictionary<Sprite, Vector2[]> m_Shapes = new(ReferenceEqualityComparer.Instance);
    readonly List<Vector2> m_Scratch = new(192);

    public int ParticlesDrawn { get; private set; }
    public int TrailsDrawn { get; private set; }

    public void Draw(Vector3 eye, Vector3 cameraRight, Vector3 cameraUp)
    {
        ParticlesDrawn = 0;
        TrailsDrawn = 0;
        IReadOnlyList<ParticleSystem> systems = ParticleSystem.Active;
        IReadOnlyList<TrailRenderer> trails = TrailRenderer.Active;
        if (systems.Count == 0 && trails.Count == 0) return;

        // rlgl queues vertices and draws them with the state in force at the flush, so geometry
        // queued earlier must go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < systems.Count; i++) DrawSystem(systems[i], cameraRight, cameraUp);
        for (int i = 0; i < trails.Count; i++) DrawTrail(trails[i], eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        if (particles.Length == 0) return;
        Vector2[] shape = ShapeOf(system.Sprite);
        bool local = system.SimulationSpace == SimulationSpace.Local;
        Matrix4x4 toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0.004f) continue;
            // Only the centre goes through the system's transform; Size stays in world units
            // whatever its scale.
            Vector3 centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Vector3 r = right * p.Size, u = up * p.Size;
            Rlgl.CheckRenderBatchLimit(shape.Length);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(p.Color.R8, p.Color.G8, p.Color.B8, p.Color.A8);
            for (int k = 0; k < shape.Length; k++)
            {
                Vector2 n = shape[k];
                // Subtracting 0.5 centres the shape: with Size 2, n.X from 0 to 1 spans -1 to +1
                // along the camera's right.
                Vertex(centre + r * (n.X - 0.5f) + u * (n.Y - 0.5f));
            }
            Rlgl.End();
            ParticlesDrawn++;
        }
    }

    void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        int count = trail.PointCount;
        if (count == 0) return;
        Vector3 head = trail.Transform.Position;
        // At most one quad of 6 vertices per point, plus 6 spare.
        Rlgl.CheckRenderBatchLimit(count * 6 + 6);
        Rlgl.Begin(DrawMode.Triangles);
        // Walk from the head (the object) back to the oldest point.
        Vector3 prev = head;
        float prevAge = 0f;
        for (int i = count - 1; i >= 0; i--)
        {
            Vector3 cur = trail.GetPoint(i).Position;
            float age = trail.NormalizedAge(i);
            Vector3 along = prev - cur;
            // Points under 0.0001 units apart are skipped without moving prev, so the next segment
            // spans the gap.
            if (along.LengthSquared() < 1e-8f) continue;
            // Perpendicular to both the segment and the line to the eye; it vanishes when the
            // segment points at the eye, and the check below avoids dividing by zero.
            Vector3 side = Vector3.Cross(along, eye - (prev + cur) * 0.5f);
            float len = side.Length();
            if (len < 1e-8f) continue;
            side /= len;
            Vector3 sa = side * (trail.WidthAt(prevAge) * 0.5f), sb = side * (trail.WidthAt(age) * 0.5f);
            Engine.Color ca = trail.ColorAt(prevAge), cb = trail.ColorAt(age);
            Quad(prev - sa, prev + sa, cur + sb, cur - sb, ca, cb);
            prev = cur;
            prevAge = age;
        }
        Rlgl.End();
        TrailsDrawn++;
    }

    static void Quad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Engine.Color ca, Engine.Color cb)
    {
        // Two triangles, a0 a1 b1 and a0 b1 b0; the current colour applies to the vertices that
        // follow, hence the switches.
        Color(ca); Vertex(a0); Vertex(a1); Color(cb); Vertex(b1);
        Color(ca); Vertex(a0); Color(cb); Vertex(b1); Vertex(b0);
    }

    static void Color(Engine.Color c) => Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);

    static void Vertex(Vector3 world)
    {
        Vector3 p = GlFrame.Point(world);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    Vector2[] ShapeOf(Sprite sprite)
    {
        if (m_Shapes.TryGetValue(sprite, out Vector2[]? shape)) return shape;
        m_Scratch.Clear();
        // Particles are small on screen: a coarse outline is enough.
        SpriteTessellator.Shape(sprite, new Vector2(40f, 40f), m_Scratch);
        shape = m_Scratch.ToArray();
        m_Shapes[sprite] = shape;
        return shape;
    }
}
