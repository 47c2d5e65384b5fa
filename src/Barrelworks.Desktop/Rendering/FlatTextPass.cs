/*
 * Draw walks the active labels in list order and changes GL state only once it meets one worth
 * drawing. DrawLabel turns a label into a scale, a matrix and nine passes of DrawText at most:
 * eight shifted outline copies, then the fill. DrawText lays glyphs out in font pixels with y up,
 * and Corner scales them to world units and mirrors them for OpenGL. It has to run inside the 3D
 * camera mode, as FrameRenderer does after the other scene passes.
 */
using System.Numerics;
using System.Text;
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// World labels that do not face the camera: their glyphs are textured quads lying in the label object's
/// XY plane (reading along +X, lines stacked down -Y, seen from -Z), depth-tested with the scene and not
/// writing depth, outline first. Font size and outline are in world units.
/// </summary>
public sealed unsafe class FlatTextPass
{
    readonly FontLibrary m_Fonts;

    public FlatTextPass(FontLibrary fonts) => m_Fonts = fonts;

    /// <summary>
    /// Labels drawn by the latest Draw, counted once each however many outline copies they took.
    /// </summary>
    public int Drawn { get; private set; }

    public void Draw()
    {
        Drawn = 0;
        IReadOnlyList<WorldTextLabel> labels = WorldTextLabel.Active;
        bool begun = false;
        for (int i = 0; i < labels.Count; i++)
        {
            WorldTextLabel l = labels[i];
            if (l.FaceCamera || string.IsNullOrEmpty(l.Text) || l.Color.A <= 0.002f) continue;
            if (!begun)
            {
                // rlgl queues geometry and applies state at flush time, so what is already queued
                // must go out before the state changes.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                begun = true;
            }
            DrawLabel(l);
            Drawn++;
        }
        if (!begun) return;
        // Flushes the label quads while depth writes and culling are still off; restoring the
        // state first would apply it to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawLabel(WorldTextLabel l)
    {
        Font font = m_Fonts.Get(l.Bold);
        // For example, size 0.36 with a 72-pixel font gives 0.005 world units per pixel.
        float unit = l.FontSize / font.BaseSize;          // world units per font pixel
        float spacing = m_Fonts.IsFallback ? font.BaseSize / 10f : 0f;
        // Row-vector order: the offset is applied in the label's local space, then rotated, scaled
        // and moved with its object.
        Matrix4x4 m = Matrix4x4.CreateTranslation(l.Offset) * l.Transform.LocalToWorldMatrix;
        if (l.OutlineWidth > 0f)
        {
            // Converted to font pixels, because Corner multiplies by unit again.
            float o = l.OutlineWidth / unit;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                // Eight copies 45 degrees apart; the label's own alpha scales the outline's, so
                // both fade together.
                DrawText(l, font, unit, spacing, m, new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), l.OutlineColor with { A = l.OutlineColor.A * l.Color.A });
            }
        }
        DrawText(l, font, unit, spacing, m, Vector2.Zero, l.Color);
    }

    void DrawText(WorldTextLabel l, Font font, float unit, float spacing, in Matrix4x4 m, Vector2 nudge, Engine.Color color)
    {
        string text = l.Text;
        float lineHeight = font.BaseSize * 1.12f;
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        // The last line adds only the font size, without the extra gap: two lines at 72 take 80.64
        // + 72 = 152.64.
        float block = lineHeight * (lines - 1) + font.BaseSize;
        // Alignment 5 gives column 2 and row 1: lines end at the origin and the block is centred
        // vertically on it.
        int column = (int)l.Alignment % 3, row = (int)l.Alignment / 3;
        // Pen position in font pixels, y up: the block's alignment point sits at the label's origin.
        float top = block * (row == 0 ? 0f : row == 1 ? 0.5f : 1f);

        Rlgl.SetTexture(font.Texture.Id);
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            // After a trailing line break start equals the text's length, which IndexOf and AsSpan
            // accept, giving an empty last line.
            if (end < 0) end = text.Length;
            ReadOnlySpan<char> span = text.AsSpan(start, end - start);
            float width = LineWidth(font, span, spacing);
            float x = -width * 0.5f * column + nudge.X;
            float y = top - lineHeight * line + nudge.Y;
            foreach (Rune rune in span.EnumerateRunes())
            {
                int index = Raylib.GetGlyphIndex(font, rune.Value);
                GlyphInfo glyph = font.Glyphs[index];
                Rectangle rec = font.Recs[index];
                if (rune.Value != ' ' && rune.Value != '\t')
                    Glyph(font, rec, glyph, x, y, unit, m, color);
                // Must follow the same advance rule as LineWidth, or centred and right-aligned
                // lines drift. Blanks skip the quad but still move the pen.
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
            }
            start = end + 1;
        }
    }

    static float LineWidth(Font font, ReadOnlySpan<char> line, float spacing)
    {
        float w = 0f;
        int count = 0;
        foreach (Rune rune in line.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(font, rune.Value);
            w += (font.Glyphs[index].AdvanceX == 0 ? font.Recs[index].Width : font.Glyphs[index].AdvanceX) + spacing;
            count++;
        }
        // Spacing goes between glyphs only, so the last one's is taken off; an empty line is 0
        // rather than negative.
        return count > 0 ? w - spacing : 0f;
    }

    static void Glyph(Font font, Rectangle rec, GlyphInfo glyph, float penX, float penTop, float unit, in Matrix4x4 m, Engine.Color color)
    {
        // Quad and texture rectangle grow by the same padding, so the glyph keeps its scale and
        // its soft edge is not cut.
        float pad = font.GlyphPadding;
        float x0 = penX + glyph.OffsetX - pad, x1 = x0 + rec.Width + 2f * pad;
        float y0 = penTop - glyph.OffsetY + pad, y1 = y0 - rec.Height - 2f * pad;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
        float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;

        // Makes room for the whole quad before Begin, so that a full batch is not flushed halfway
        // through it.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Corner(x0, y0, u0, v0, unit, m);
        Corner(x0, y1, u0, v1, unit, m);
        Corner(x1, y1, u1, v1, unit, m);
        Corner(x1, y0, u1, v0, unit, m);
        Rlgl.End();
    }

    static void Corner(float x, float y, float u, float v, float unit, in Matrix4x4 m)
    {
        Vector3 p = GlFrame.Point(Vector3.Transform(new Vector3(x * unit, y * unit, 0f), m));
        // The texture coordinate comes first because Vertex3f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
