/*
 * Lays out and draws text for callers that identify themselves by an owner object. Draw and
 * Measure both go through GetLayout, which returns the owner's stored layout if its inputs still
 * match and otherwise breaks the text into lines again, at smaller sizes if shrinking is on. Draw
 * then places each line along the rotated axes of the box, outline copies first and fill on top.
 * EndFrame advances the frame counter that ages layouts, so it has to be called once per frame;
 * layouts of idle owners move to a spare stack for reuse.
 */
using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Lays text out (explicit line breaks, optional word wrap to a width, optional shrink-to-fit) and draws it
/// with an optional outline. Layouts are cached per owner and rebuilt only when their inputs change, so
/// steady frames make no garbage.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    const float MinimumPixelSize = 6f;

    /// <summary>
    /// Text through Shrink are the inputs a layout was built from and are compared to decide on a
    /// rebuild. FittedSize, Lines and Widths are the result; Lines and Widths run in parallel, one
    /// entry per line.
    /// </summary>
    sealed class Layout
    {
        public string Text = "";
        public float Size;
        public float Width;
        public float Height;
        public bool Bold, Wrap, Shrink;
        public float FittedSize;
        public readonly List<string> Lines = new(4);
        public readonly List<float> Widths = new(4);
        public int LastUsed;
    }

    static readonly Vector2[] s_OutlineDirections = BuildDirections();

    readonly FontLibrary m_Fonts;
    readonly Utf8Text m_Utf8 = new();
    readonly Dictionary<object, Layout> m_Layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<object> m_Stale = new();
    // Layouts of forgotten owners, for new ones (a crowd's hit-point labels come and go), so no layout is garbage.
    readonly Stack<Layout> m_Spare = new();
    int m_Frame;

    public TextDrawer(FontLibrary fonts) => m_Fonts = fonts;

    /// <summary>
    /// Draws <paramref name="text"/> into a box given by its top-left corner (render-target pixels), its size
    /// and its rotation (degrees, clockwise on screen), aligned inside it.
    /// </summary>
    public void Draw(object owner, string text, Vector2 topLeft, Vector2 boxSize, float rotation, float pixelSize, TextAlignment alignment,
        bool bold, bool wrap, bool shrink, Engine.Color color, float outlinePixels, Engine.Color outlineColor)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 0.5f || color.A <= 0.004f) return;
        Layout layout = GetLayout(owner, text, pixelSize, boxSize, bold, wrap, shrink);
        Font font = m_Fonts.Get(bold);
        float size = layout.FittedSize;
        float spacing = Spacing(size);
        float lineHeight = size * 1.12f;
        // The last line takes its bare size without the extra gap: three lines at size 20 take
        // 22.4 * 2 + 20 = 64.8 pixels.
        float blockHeight = lineHeight * (layout.Lines.Count - 1) + size;
        // Shrunken text gets a proportionally thinner outline: fitted from 20 down to 10, it is
        // halved.
        float scaleOutline = size / pixelSize;

        float y0 = VerticalRow(alignment) switch
        {
            0 => 0f,
            1 => (boxSize.Y - blockHeight) * 0.5f,
            _ => boxSize.Y - blockHeight,
        };
        float rad = rotation * Numbers.Deg2Rad;
        // The box's own axes in target pixels, where y grows downwards. At 90 degrees right is (0,
        // 1) and down is (-1, 0), so the box turns about its top-left corner.
        Vector2 right = new(MathF.Cos(rad), MathF.Sin(rad)), down = new(-MathF.Sin(rad), MathF.Cos(rad));
        Raylib_cs.Color fill = FrameRenderer.ToRaylib(color);
        // The outline's alpha is multiplied by the text's, so that both fade together.
        Raylib_cs.Color edge = FrameRenderer.ToRaylib(outlineColor with { A = outlineColor.A * color.A });
        float outline = outlinePixels * scaleOutline;

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float w = layout.Widths[i];
            float x = HorizontalColumn(alignment) switch
            {
                0 => 0f,
                1 => (boxSize.X - w) * 0.5f,
                _ => boxSize.X - w,
            };
            Vector2 at = topLeft + right * x + down * (y0 + lineHeight * i);
            sbyte* line = m_Utf8.Encode(layout.Lines[i]);
            if (outline > 0.2f)
            {
                // The outline is the line drawn eight times, shifted around a circle; the fill
                // must follow to cover the middle.
                foreach (Vector2 d in s_OutlineDirections)
                {
                    Vector2 o = (right * d.X + down * d.Y) * outline;
                    Raylib.DrawTextPro(font, line, at + o, Vector2.Zero, rotation, size, spacing, edge);
                }
            }
            Raylib.DrawTextPro(font, line, at, Vector2.Zero, rotation, size, spacing, fill);
        }
    }

    /// <summary>Width and height in pixels of text laid out without a box.</summary>
    public Vector2 Measure(object owner, string text, float pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        // Measure shares the owner's single layout with Draw, so alternating the two with
        // different sizes or options on one owner rebuilds it at each call.
        Layout layout = GetLayout(owner, text, pixelSize, Vector2.Zero, bold, wrap: false, shrink: false);
        float width = 0f;
        for (int i = 0; i < layout.Widths.Count; i++) width = MathF.Max(width, layout.Widths[i]);
        return new Vector2(width, layout.FittedSize * 1.12f * (layout.Lines.Count - 1) + layout.FittedSize);
    }

    /// <summary>
    /// The fallback font needs a gap between glyphs in proportion to size. Measuring and drawing
    /// must both use this value, or alignment drifts.
    /// </summary>
    float Spacing(float size) => m_Fonts.IsFallback ? size / 10f : 0f;

    Layout GetLayout(object owner, string text, float size, Vector2 box, bool bold, bool wrap, bool shrink)
    {
        if (!m_Layouts.TryGetValue(owner, out Layout? layout))
        {
            layout = m_Spare.Count > 0 ? m_Spare.Pop() : new Layout();
            m_Layouts[owner] = layout;
            // No size accepted by Draw is negative, so a new or recycled layout fails the
            // comparison below and gets built.
            layout.Size = -1f;
        }
        layout.LastUsed = m_Frame;
        // Without wrapping or shrinking the box has no influence on the lines, so a box that
        // changes size causes no rebuild.
        bool boxMatters = wrap || shrink;
        if (ReferenceEquals(layout.Text, text) || layout.Text == text)
        {
            if (layout.Size == size && layout.Bold == bold && layout.Wrap == wrap && layout.Shrink == shrink &&
                (!boxMatters || (layout.Width == box.X && layout.Height == box.Y)))
                return layout;
        }
        layout.Text = text;
        layout.Size = size;
        layout.Width = box.X;
        layout.Height = box.Y;
        layout.Bold = bold;
        layout.Wrap = wrap;
        layout.Shrink = shrink;

        float fitted = size;
        // Breaks the text again at each trial size, since smaller text may wrap into fewer lines.
        // Sizes fall by 8 percent, 20 to 18.4 to about 16.9, and stop at the minimum even if the
        // text still does not fit; a size already at or below it is tried once.
        while (true)
        {
            Break(layout, text, fitted, wrap ? box.X : float.PositiveInfinity, bold);
            if (!shrink || fitted <= MinimumPixelSize || Fits(layout, fitted, box)) break;
            fitted = MathF.Max(MinimumPixelSize, fitted * 0.92f);
        }
        layout.FittedSize = fitted;
        return layout;
    }

    /// <summary>
    /// Half a pixel of slack in both directions keeps rounding in the measured sizes from forcing
    /// another shrink step.
    /// </summary>
    static bool Fits(Layout layout, float size, Vector2 box)
    {
        float height = size * 1.12f * (layout.Lines.Count - 1) + size;
        if (height > box.Y + 0.5f) return false;
        for (int i = 0; i < layout.Widths.Count; i++)
            if (layout.Widths[i] > box.X + 0.5f) return false;
        return true;
    }

    void Break(Layout layout, string text, float size, float maxWidth, bool bold)
    {
        layout.Lines.Clear();
        layout.Widths.Clear();
        int start = 0;
        // The test includes text.Length so that a trailing line break yields an empty last line:
        // "a\n" gives "a" and "".
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            string paragraph = text.Substring(start, end - start).TrimEnd('\r');
            if (float.IsPositiveInfinity(maxWidth)) AddLine(layout, paragraph, size, bold);
            else Wrap(layout, paragraph, size, maxWidth, bold);
            start = end + 1;
        }
    }

    /// <summary>
    /// Adds words while the line fits and starts a new line otherwise. A single word wider than
    /// maxWidth is not split but gets a line to itself, and an empty paragraph still adds one empty
    /// line.
    /// </summary>
    void Wrap(Layout layout, string paragraph, float size, float maxWidth, bool bold)
    {
        string[] words = paragraph.Split(' ');
        string current = "";
        foreach (string word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Width(candidate, size, bold) > maxWidth)
            {
                AddLine(layout, current, size, bold);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        AddLine(layout, current, size, bold);
    }

    void AddLine(Layout layout, string line, float size, bool bold)
    {
        layout.Lines.Add(line);
        layout.Widths.Add(Width(line, size, bold));
    }

    float Width(string text, float size, bool bold) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(m_Fonts.Get(bold), m_Utf8.Encode(text), size, Spacing(size)).X;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    static int VerticalRow(TextAlignment a) => (int)a / 3;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    static int HorizontalColumn(TextAlignment a) => (int)a % 3;

    /// <summary>Layouts kept for owners that drew lately.</summary>
    public int LayoutCount => m_Layouts.Count;

    /// <summary>Once per frame: forgets layouts whose owners have not drawn for a while (their objects serve new owners).</summary>
    public void EndFrame()
    {
        m_Frame++;
        // Checks every 300 frames only. An owner last seen in frame 10 has age 290 at frame 300
        // and stays, then goes at frame 600.
        if (m_Frame % 300 != 0) return;
        foreach (var pair in m_Layouts)
            if (m_Frame - pair.Value.LastUsed > 300) m_Stale.Add(pair.Key);
        foreach (object key in m_Stale)
        {
            m_Layouts.Remove(key, out Layout? layout);
            // Lets go of the owner's string while the layout waits; its lines are cleared when
            // Break next runs on it.
            layout!.Text = "";
            m_Spare.Push(layout);
        }
        m_Stale.Clear();
    }

    static Vector2[] BuildDirections()
    {
        var d = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    public void Dispose() => m_Utf8.Dispose();
}
