using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Outlined labels drawn once into a texture of their own and then shown as one quad a frame, instead of the
/// outline's eight copies and the fill, glyph by glyph (a crowd's hit points). One texture per look: text,
/// weight, colours, outline width against size, line alignment. Texts are drawn at the font's own size, with
/// mipmaps, so any smaller size reads as the direct drawing does; larger labels, and faded ones, are drawn
/// directly. A look not yet cached is drawn directly and queued; <see cref="DrawQueued"/> draws the queue
/// outside the frame's target. At most <see cref="Capacity"/> textures are kept; the least recently shown goes first.
/// </summary>
public sealed class LabelTextureCache : IDisposable
{
    /// <summary>The pixel size labels are drawn at into their textures: the font's own, so glyphs come out 1:1.</summary>
    public const float ReferencePixels = FontLibrary.BaseSize;
    public const int Capacity = 192;
    /// <summary>Textures drawn per frame at most, so a burst of new numbers is spread over frames.</summary>
    public const int DrawsPerFrame = 12;
    const int MaxTextureSide = 2048;

    // Blending into a cleared texture keeps colours premultiplied by alpha: the texture then composites over
    // the scene (and filters into its mipmaps) exactly as its layers drawn one by one would.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public readonly struct Look : IEquatable<Look>
    {
        public readonly string Text;
        public readonly bool Bold;
        public readonly int Column;
        public readonly Engine.Color Fill, Outline;
        /// <summary>Outline pixels per pixel of size.</summary>
        public readonly float OutlineRatio;

        public Look(string text, bool bold, TextAlignment alignment, Engine.Color fill, Engine.Color outline, float outlineRatio)
        {
            Text = text;
            Bold = bold;
            Column = (int)alignment % 3;
            Fill = fill;
            Outline = outline;
            OutlineRatio = outlineRatio;
        }

        public bool Equals(Look o) => Bold == o.Bold && Column == o.Column && Fill == o.Fill && Outline == o.Outline &&
            OutlineRatio == o.OutlineRatio && string.Equals(Text, o.Text, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is Look l && Equals(l);

        public override int GetHashCode() => HashCode.Combine(Text, Bold, Column, Fill, Outline, OutlineRatio);
    }

    sealed class Entry
    {
        public Texture2D Texture;
        public Look Look;
        /// <summary>The text block's size at the reference size, and the margin around it the outline may cover.</summary>
        public Vector2 Size;
        public float Margin;
        public int LastUsed;
    }

    readonly TextDrawer m_Text;
    readonly Dictionary<Look, Entry> m_Entries = new(Capacity);
    readonly Look[] m_Queue = new Look[DrawsPerFrame];
    int m_Queued;
    int m_Frame;

    public LabelTextureCache(TextDrawer text) => m_Text = text;

    public int Count => m_Entries.Count;

    /// <summary>Whether a label of this look, colour alpha and size is shown from a texture.</summary>
    public static bool Suits(Engine.Color fill, Engine.Color outline, float pixels) =>
        fill.A >= 0.999f && outline.A >= 0.999f && pixels <= ReferencePixels;

    /// <summary>
    /// The texture of <paramref name="look"/> with its text block's size at the reference size, or false (then the
    /// look is queued, if there is room, for <see cref="DrawQueued"/>).
    /// </summary>
    public bool TryGet(in Look look, out Texture2D texture, out Vector2 size, out float margin)
    {
        if (m_Entries.TryGetValue(look, out Entry? entry))
        {
            entry.LastUsed = m_Frame;
            texture = entry.Texture;
            size = entry.Size;
            margin = entry.Margin;
            return true;
        }
        texture = default;
        size = default;
        margin = 0f;
        Queue(look);
        return false;
    }

    void Queue(in Look look)
    {
        for (int i = 0; i < m_Queued; i++)
            if (m_Queue[i].Equals(look)) return;
        if (m_Queued < m_Queue.Length) m_Queue[m_Queued++] = look;
    }

    /// <summary>Draws the queued looks into their textures. Call it outside any other texture target, before the frame's.</summary>
    public void DrawQueued()
    {
        m_Frame++;
        for (int i = 0; i < m_Queued; i++)
        {
            Draw(m_Queue[i]);
            m_Queue[i] = default;
        }
        m_Queued = 0;
    }

    void Draw(in Look look)
    {
        if (m_Entries.ContainsKey(look)) return;
        Vector2 size = m_Text.Measure(this, look.Text, ReferencePixels, look.Bold);
        float outline = look.OutlineRatio * ReferencePixels;
        float margin = MathF.Ceiling(outline) + 2f;
        int width = (int)MathF.Ceiling(size.X + 2f * margin), height = (int)MathF.Ceiling(size.Y + 2f * margin);
        if (size.X <= 0f || width > MaxTextureSide || height > MaxTextureSide) return;

        Entry entry = Take();
        entry.Look = look;
        entry.Size = size;
        entry.Margin = margin;
        entry.LastUsed = m_Frame;
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        m_Text.Draw(this, look.Text, new Vector2(margin, margin), size, 0f, ReferencePixels, (TextAlignment)look.Column,
            look.Bold, wrap: false, shrink: false, look.Fill, outline, look.Outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Only the picture is kept: the framebuffer and its depth buffer go (they would double the memory).
        Texture2D texture = target.Texture;
        Rlgl.UnloadFramebuffer(target.Id);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        entry.Texture = texture;
        m_Entries[look] = entry;
    }

    /// <summary>A free entry: a new one while there is room, else the least recently shown one, its texture unloaded.</summary>
    Entry Take()
    {
        if (m_Entries.Count < Capacity) return new Entry();
        Entry? oldest = null;
        foreach (Entry e in m_Entries.Values)
            if (oldest == null || e.LastUsed < oldest.LastUsed) oldest = e;
        m_Entries.Remove(oldest!.Look);
        Raylib.UnloadTexture(oldest.Texture);
        return oldest;
    }

    public void Dispose()
    {
        foreach (Entry e in m_Entries.Values) Raylib.UnloadTexture(e.Texture);
        m_Entries.Clear();
    }
}
