/*
 * Produces triangle lists, three points per triangle, for images and for the world sprites of
 * SpritePass. Shape emits the unclipped shape over the unit square; Build calls it, moves the
 * points into an aspect-preserving area if asked, then copies them out or clips them to the fill.
 * Both kinds of fill become half-planes for ClipAll, which cuts one triangle at a time through
 * ClipPolygon. Results are appended, so callers clear their own lists. Build overwrites the
 * instance's one scratch list, so an instance serves one Build call at a time.
 */
using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Turns an image (its sprite's shape, aspect and fill) into triangles in the rectangle's normalized
/// coordinates (0,0 bottom-left to 1,1 top-right). Fills are applied by clipping: a strip for horizontal
/// and vertical fills, a pie slice (split into convex pieces of at most 90 degrees) for radial ones.
/// </summary>
public sealed class SpriteTessellator
{
    /// <summary>
    /// Corner capacity of the clip buffers. Cutting a convex polygon by a half-plane adds at most
    /// one corner, so the four planes of ClipRect yield at most 3 + 4 = 7.
    /// </summary>
    const int MaxPolygon = 16;

    readonly List<Vector2> m_Shape = new(256);

    /// <summary>Triangles (three points each) of the visible part of <paramref name="image"/>, appended to <paramref name="output"/>.</summary>
    public void Build(Image image, Vector2 rectSize, List<Vector2> output)
    {
        m_Shape.Clear();
        Sprite? sprite = image.Sprite;
        Rect area = new(0f, 0f, 1f, 1f);
        if (image.PreserveAspect && rectSize.X > 0f && rectSize.Y > 0f)
            area = FitAspect(sprite?.Aspect ?? 1f, rectSize);
        // Shape gets the size of the fitted area rather than the full rectangle, so corner radii
        // and segment counts suit what is shown.
        Shape(sprite, rectSize * area.Size, m_Shape);
        // Maps the unit-square points into the area. This comes before clipping because the fill
        // is applied in the coordinates of the whole rectangle.
        if (area != new Rect(0f, 0f, 1f, 1f))
            for (int i = 0; i < m_Shape.Count; i++) m_Shape[i] = area.PointAt(m_Shape[i]);

        if (image.Type != ImageType.Filled)
        {
            output.AddRange(m_Shape);
            return;
        }
        if (image.FillMethod == FillMethod.Radial360)
        {
            image.GetRadialFill(out float start, out float sweep);
            ClipRadial(m_Shape, start, sweep, output);
        }
        else
        {
            ClipRect(m_Shape, image.GetFillRect(), output);
        }
    }

    /// <summary>The sub-rectangle (normalized) that shows content of the given aspect without stretching it.</summary>
    public static Rect FitAspect(float aspect, Vector2 rectSize)
    {
        if (aspect <= 0f) return new Rect(0f, 0f, 1f, 1f);
        float rectAspect = rectSize.X / rectSize.Y;
        if (rectAspect > aspect)
        {
            // The rectangle is too wide. Aspect 1 in 200 by 100 gives rectAspect 2 and w = 0.5, so
            // the area runs from x 0.25 to 0.75 at full height.
            float w = aspect / rectAspect;
            return new Rect((1f - w) * 0.5f, 0f, w, 1f);
        }
        // The rectangle is too tall, or matches exactly, which gives h = 1. Aspect 2 in a square
        // gives h = 0.5, from y 0.25 to 0.75.
        float h = rectAspect / aspect;
        return new Rect(0f, (1f - h) * 0.5f, 1f, h);
    }

    /// <summary>The whole shape as triangles; <paramref name="size"/> (canvas units) sets corner radii and smoothness.</summary>
    public static void Shape(Sprite? sprite, Vector2 size, List<Vector2> into)
    {
        // A null sprite takes the Rect case, so the other cases can rely on a sprite being there.
        switch (sprite?.Shape ?? SpriteShape.Rect)
        {
            case SpriteShape.Rect:
                AddQuad(into, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
                break;
            case SpriteShape.RoundedRect:
                RoundedRect(sprite!.CornerRadius, size, into);
                break;
            case SpriteShape.Circle:
                Ellipse(0f, Segments(size), into);
                break;
            case SpriteShape.Ring:
                // Thickness is a fraction of the radius: 0.25 leaves an inner radius of 0.75, and
                // 1 leaves 0, which Ellipse draws as a full disc.
                Ellipse(1f - Numbers.Clamp01(sprite!.Thickness), Segments(size), into);
                break;
            case SpriteShape.Triangles:
                foreach (Vector2 p in sprite!.Triangles) into.Add(p);
                break;
        }
    }

    /// <summary>
    /// One segment per four units of the longer side, held between 24 and 96: 40 units give 24, 200
    /// give 50, 1000 give 96.
    /// </summary>
    static int Segments(Vector2 size) => Math.Clamp((int)(MathF.Max(size.X, size.Y) * 0.25f), 24, 96);

    static void RoundedRect(float radius, Vector2 size, List<Vector2> into)
    {
        if (radius <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            AddQuad(into, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));
            return;
        }
        // Capped at half the shorter side so that neighbouring corners can meet but not overlap.
        // Radius 80 in 200 by 100 becomes 50, so rx = 0.25 and ry = 0.5; the two differ so that
        // corners look round once stretched to size.
        float r = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        float rx = r / size.X, ry = r / size.Y;
        const int perCorner = 8;
        Span<Vector2> outline = stackalloc Vector2[perCorner * 4 + 4];
        int n = 0;
        // The order is bottom right, top right, top left, bottom left. It must match the start
        // angles -90, 0, 90 and 180 below, so that the outline runs counter-clockwise without
        // crossing itself.
        Span<Vector2> centres = [new(1f - rx, ry), new(1f - rx, 1f - ry), new(rx, 1f - ry), new(rx, ry)];
        for (int c = 0; c < 4; c++)
        {
            float from = -90f + 90f * c;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (from + 90f * i / perCorner) * Numbers.Deg2Rad;
                outline[n++] = centres[c] + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            }
        }
        var centre = new Vector2(0.5f, 0.5f);
        // A fan from the middle covers the shape because the outline is convex; the modulo joins
        // the last point to the first.
        for (int i = 0; i < n; i++)
        {
            into.Add(centre);
            into.Add(outline[i]);
            into.Add(outline[(i + 1) % n]);
        }
    }

    /// <summary>An ellipse in the unit square; <paramref name="inner"/> above 0 makes a ring with that inner radius fraction.</summary>
    static void Ellipse(float inner, int segments, List<Vector2> into)
    {
        var c = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
            Vector2 u0 = new(MathF.Cos(a0) * 0.5f, MathF.Sin(a0) * 0.5f), u1 = new(MathF.Cos(a1) * 0.5f, MathF.Sin(a1) * 0.5f);
            if (inner <= 0f)
            {
                into.Add(c);
                into.Add(c + u0);
                into.Add(c + u1);
            }
            else
            {
                AddQuad(into, c + u0 * inner, c + u0, c + u1, c + u1 * inner);
            }
        }
    }

    /// <summary>
    /// The corners must be given in order around the quad, since it is split along the diagonal
    /// from a to c.
    /// </summary>
    static void AddQuad(List<Vector2> into, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    static void ClipRect(List<Vector2> triangles, Rect keep, List<Vector2> output)
    {
        // Each plane holds a normal in X and Y and its limit in Z. Upper bounds are negated to fit
        // the same test: x <= XMax becomes -x >= -XMax.
        Span<Vector4> planes =
        [
            new(1f, 0f, keep.XMin, 0f), new(-1f, 0f, -keep.XMax, 0f),
            new(0f, 1f, keep.YMin, 0f), new(0f, -1f, -keep.YMax, 0f),
        ];
        ClipAll(triangles, planes, output);
    }

    /// <summary>
    /// A negative sweep runs clockwise and is turned into a counter-clockwise span: start 90 with
    /// sweep -90 covers 0 to 90. A zero sweep adds nothing, and 360 or more copies the triangles
    /// unclipped.
    /// </summary>
    static void ClipRadial(List<Vector2> triangles, float startDegrees, float sweepDegrees, List<Vector2> output)
    {
        float span = MathF.Min(MathF.Abs(sweepDegrees), 360f);
        if (span <= 0f) return;
        if (span >= 360f)
        {
            output.AddRange(triangles);
            return;
        }
        // Counter-clockwise from 'from' over 'span' degrees.
        float from = sweepDegrees < 0f ? startDegrees + sweepDegrees : startDegrees;
        var c = new Vector2(0.5f, 0.5f);
        Span<Vector4> planes = stackalloc Vector4[2];
        // Two half-planes through the centre cannot bound a wedge wider than 180 degrees, hence
        // the pieces: a span of 200 is cut as 90, 90 and 20. The small tolerance avoids a sliver
        // piece from rounding.
        for (float done = 0f; done < span - 1e-4f; done += 90f)
        {
            float a0 = (from + done) * Numbers.Deg2Rad;
            float a1 = (from + MathF.Min(span, done + 90f)) * Numbers.Deg2Rad;
            Vector2 u0 = new(MathF.Cos(a0), MathF.Sin(a0)), u1 = new(MathF.Cos(a1), MathF.Sin(a1));
            // Keep points on the counter-clockwise side of u0 and the clockwise side of u1 (through the centre).
            Vector2 n0 = new(-u0.Y, u0.X), n1 = new(u1.Y, -u1.X);
            planes[0] = new Vector4(n0.X, n0.Y, Vector2.Dot(n0, c), 0f);
            planes[1] = new Vector4(n1.X, n1.Y, Vector2.Dot(n1, c), 0f);
            ClipAll(triangles, planes, output);
        }
    }

    /// <summary>Clips every triangle by the half-planes dot((x, y), (p.X, p.Y)) &gt;= p.Z and fans the rest out.</summary>
    static void ClipAll(List<Vector2> triangles, ReadOnlySpan<Vector4> planes, List<Vector2> output)
    {
        Span<Vector2> a = stackalloc Vector2[MaxPolygon];
        Span<Vector2> b = stackalloc Vector2[MaxPolygon];
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            a[0] = triangles[t];
            a[1] = triangles[t + 1];
            a[2] = triangles[t + 2];
            int count = 3;
            bool flip = false;
            for (int p = 0; p < planes.Length && count > 0; p++)
            {
                // The two buffers swap roles after each plane, so the output of one cut is the
                // input of the next, and flip tells which one holds the latest polygon.
                Span<Vector2> src = flip ? b : a, dst = flip ? a : b;
                count = ClipPolygon(src, count, planes[p], dst);
                flip = !flip;
            }
            Span<Vector2> result = flip ? b : a;
            // A clipped triangle stays convex, so a fan from its first corner covers it. Fewer
            // than three corners add nothing.
            for (int i = 1; i + 1 < count; i++)
            {
                output.Add(result[0]);
                output.Add(result[i]);
                output.Add(result[i + 1]);
            }
        }
    }

    /// <summary>
    /// Walks the edges, keeping corners on or inside the plane and adding a point where an edge
    /// crosses it. Returns the new corner count, 0 when all lies outside. src and dst must be
    /// different buffers.
    /// </summary>
    static int ClipPolygon(ReadOnlySpan<Vector2> src, int count, Vector4 plane, Span<Vector2> dst)
    {
        var n = new Vector2(plane.X, plane.Y);
        int outCount = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 cur = src[i], next = src[(i + 1) % count];
            float dc = Vector2.Dot(n, cur) - plane.Z, dn = Vector2.Dot(n, next) - plane.Z;
            if (dc >= 0f && outCount < dst.Length) dst[outCount++] = cur;
            // The signs differ here, so the divisor is not zero. With dc = 0.2 and dn = -0.6 the
            // crossing lies at 0.2 / 0.8 = 0.25 of the way to next.
            if ((dc >= 0f) != (dn >= 0f) && outCount < dst.Length)
                dst[outCount++] = Vector2.Lerp(cur, next, dc / (dc - dn));
        }
        return outCount;
    }
}
