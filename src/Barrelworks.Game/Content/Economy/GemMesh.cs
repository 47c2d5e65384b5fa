using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Economy;

/// <summary>A faceted gem: an octagonal table, a crown down to the girdle and a pointed pavilion, flat shaded.</summary>
public static class GemMesh
{
    const int Sides = 8;
    const float TableRadius = 0.28f;
    const float TableHeight = 0.32f;
    const float GirdleRadius = 0.5f;
    const float GirdleHeight = 0.08f;
    const float TipHeight = -0.5f;

    static Mesh? s_Shared;

    /// <summary>The shared gem mesh (about one unit across; scale it).</summary>
    public static Mesh Shared => s_Shared ??= Create();

    public static Mesh Create()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3 centre = new(0f, (TableHeight + TipHeight) * 0.5f, 0f);

        void Facet(Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Front faces wind so that the cross product points into the surface.
            if (Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            int i = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            normals.Add(-n);
            normals.Add(-n);
            normals.Add(-n);
            indices.Add(i);
            indices.Add(i + 1);
            indices.Add(i + 2);
        }

        Vector3 Ring(float radius, float height, float step)
        {
            float angle = step * MathF.PI * 2f / Sides;
            return new Vector3(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);
        }

        Vector3 tableCentre = new(0f, TableHeight, 0f);
        Vector3 tip = new(0f, TipHeight, 0f);
        for (int s = 0; s < Sides; s++)
        {
            Vector3 t0 = Ring(TableRadius, TableHeight, s);
            Vector3 t1 = Ring(TableRadius, TableHeight, s + 1);
            Vector3 g0 = Ring(GirdleRadius, GirdleHeight, s);
            Vector3 gm = Ring(GirdleRadius, GirdleHeight, s + 0.5f);
            Vector3 g1 = Ring(GirdleRadius, GirdleHeight, s + 1);
            Facet(tableCentre, t0, t1);
            // Crown: a kite per side plus the two star facets that meet the girdle.
            Facet(t0, gm, t1);
            Facet(t0, g0, gm);
            Facet(t1, gm, g1);
            // Pavilion: two long facets per side down to the tip.
            Facet(g0, gm, tip);
            Facet(gm, g1, tip);
        }
        return Mesh.Create("Gem", vertices.ToArray(), indices.ToArray(), normals.ToArray());
    }
}
