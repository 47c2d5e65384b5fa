/*
 * Walks the active canvases and sends their visible graphics to raylib one after another, so later
 * ones cover earlier ones. For each graphic Draw first lets ApplyMask set or drop the scissor,
 * then hands images to DrawImage and labels to DrawLabel. Both take points from the rect through
 * CanvasMatrix, multiply by the canvas scale k and flip Y, because canvases count up from the
 * bottom and the screen down from the top. The scissor state carries over between graphics and is
 * closed at the end of Draw.
 */
using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;
using Image = Barrelworks.Engine.Image;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Draws the UI: root canvases in sort order, each one's graphics parents first. Images are tessellated
/// (shape, aspect, fill) and mapped through their rect transforms, so scale and rotation tweens show;
/// text goes through the <see cref="TextDrawer"/>. Rect masks clip with the scissor.
/// Works in logical pixels with the origin at the top-left (the 2D camera scales to the render target).
/// </summary>
public sealed class CanvasPass
{
    readonly TextDrawer m_Text;
    readonly SpriteTessellator m_Tessellator = new();
    readonly List<Graphic> m_Graphics = new(256);
    readonly List<Vector2> m_Triangles = new(1024);
    /// <summary>
    /// Logical to render target pixels, needed only for the scissor, which the 2D camera does not
    /// transform.
    /// </summary>
    float m_RenderScale = 1f;
    bool m_Scissor;
    Rect m_ScissorRect;

    public CanvasPass(TextDrawer text) => m_Text = text;

    public int GraphicsDrawn { get; private set; }

    public void Draw(float renderScale)
    {
        m_RenderScale = renderScale;
        GraphicsDrawn = 0;
        m_Scissor = false;
        IReadOnlyList<Canvas> canvases = Canvas.Ordered;
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            m_Graphics.Clear();
            canvas.CollectGraphics(m_Graphics);
            float k = canvas.ScaleFactor;
            for (int i = 0; i < m_Graphics.Count; i++)
            {
                Graphic g = m_Graphics[i];
                Engine.Color color = g.DrawColor;
                // Less than one step of 8-bit alpha (1/255 is about 0.0039), so the graphic is
                // skipped before any mask work.
                if (color.A <= 0.002f) continue;
                ApplyMask(g, k);
                if (g is Image image) DrawImage(image, color, k);
                else if (g is TextLabel label) DrawLabel(label, color, k);
                GraphicsDrawn++;
            }
        }
        EndScissor();
    }

    void DrawImage(Image image, Engine.Color color, float k)
    {
        RectTransform rt = image.RectTransform;
        Rect r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        m_Triangles.Clear();
        m_Tessellator.Build(image, r.Size, m_Triangles);
        if (m_Triangles.Count == 0) return;
        Matrix4x4 m = rt.CanvasMatrix;
        // Flushes the batch beforehand if the vertices would not fit, so the shape is not cut
        // between Begin and End.
        Rlgl.CheckRenderBatchLimit(m_Triangles.Count);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        for (int i = 0; i < m_Triangles.Count; i++)
        {
            Vector2 n = m_Triangles[i];
            // n is a fraction of the rect: with r.X -50 and width 100, n.X 0.25 lands at -25
            // before the matrix applies.
            Vector3 canvas = Vector3.Transform(new Vector3(r.X + n.X * r.Width, r.Y + n.Y * r.Height, 0f), m);
            Rlgl.Vertex2f(canvas.X * k, Screen.Height - canvas.Y * k);
        }
        Rlgl.End();
    }

    void DrawLabel(TextLabel label, Engine.Color color, float k)
    {
        RectTransform rt = label.RectTransform;
        Rect r = rt.Rect;
        Matrix4x4 m = rt.CanvasMatrix;
        Vector2 topLeft = ToScreen(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m), k);
        Vector2 topRight = ToScreen(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m), k);
        Vector2 bottomLeft = ToScreen(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m), k);
        Vector2 across = topRight - topLeft, downward = bottomLeft - topLeft;
        float width = across.Length(), height = downward.Length();
        if (width <= 0.01f || height <= 0.01f) return;
        float rotation = MathF.Atan2(across.Y, across.X) * Numbers.Rad2Deg;
        // The label's own scale (tweens) scales the glyphs with the box.
        float scale = r.Height > 0f ? height / (r.Height * k) : 1f;
        // Example: a rect 40 high with k 2, drawn 120 pixels high, gives scale 1.5, so font size
        // 20 becomes 60 pixels. Dividing by k above keeps it from counting twice.
        float pixels = label.FontSize * k * scale;
        m_Text.Draw(label, label.Text, topLeft, new Vector2(width, height), rotation, pixels, label.Alignment,
            label.Bold, label.WordWrap, label.AutoSize, color, label.OutlineWidth * k * scale, label.OutlineColor);
    }

    static Vector2 ToScreen(Vector3 canvas, float k) => new(canvas.X * k, Screen.Height - canvas.Y * k);

    void ApplyMask(Graphic g, float k)
    {
        if (!RectMask.TryGetClip(g.Transform, out Rect clip))
        {
            EndScissor();
            return;
        }
        // Neighbours under the same mask share one scissor, which saves a batch flush for each.
        if (m_Scissor && clip == m_ScissorRect) return;
        EndScissor();
        float s = k * m_RenderScale;
        // The scissor wants the top edge measured from the top: height 960, YMax 900, k 1 and
        // render scale 2 give 120.
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X * s), (int)MathF.Floor((Screen.Height - clip.YMax * k) * m_RenderScale),
            (int)MathF.Ceiling(clip.Width * s), (int)MathF.Ceiling(clip.Height * s));
        m_Scissor = true;
        m_ScissorRect = clip;
    }

    void EndScissor()
    {
        if (!m_Scissor) return;
        Raylib.EndScissorMode();
        m_Scissor = false;
    }
}
