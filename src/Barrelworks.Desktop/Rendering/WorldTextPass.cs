using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// World-space labels that face the camera (the others lie in the scene, see <see cref="FlatTextPass"/>): each is projected through the camera and drawn facing it, sized by its distance
/// (its font size is in world units), far labels first so near ones stay on top. A label marked
/// <see cref="WorldTextLabel.HideWhenCovered"/> is left out where a nearer marked label overlaps it. Nothing is drawn
/// while the camera's <see cref="Camera.ShowWorldText"/> is off. Opaque labels up to the font's size are shown from
/// textures drawn once per look (<see cref="LabelTextureCache"/>): one quad each instead of glyphs drawn nine times.
/// </summary>
public sealed class WorldTextPass : IDisposable
{
    /// <summary>Sorts far first. (Comparable items sort without the delegate a comparer object costs per call.)</summary>
    struct Item : IComparable<Item>
    {
        public WorldTextLabel Label;
        public Vector3 Screen;
        public Vector2 TopLeft;
        public Vector2 Size;
        public float Pixels;
        public bool Hidden;
        /// <summary>Shown from <see cref="Texture"/>, which reaches <see cref="Margin"/> pixels past the text block.</summary>
        public bool Cached;
        public Raylib_cs.Texture2D Texture;
        public float Margin;
        public readonly int CompareTo(Item other) => other.Screen.Z.CompareTo(Screen.Z);
    }
    readonly TextDrawer m_Text;
    readonly LabelTextureCache m_Cache;
    Item[] m_Items = new Item[64];

    public WorldTextPass(TextDrawer text)
    {
        m_Text = text;
        m_Cache = new LabelTextureCache(text);
    }

    public int Drawn { get; private set; }

    /// <summary>Labels of the last frame shown from their cached textures.</summary>
    public int DrawnFromTextures { get; private set; }

    /// <summary>Show labels from cached textures where they suit (off: every label glyph by glyph).</summary>
    public bool UseTextures { get; set; } = true;

    public LabelTextureCache Textures => m_Cache;

    /// <summary>Draws the label textures queued last frame; call it before the frame's target is bound.</summary>
    public void Prepare() => m_Cache.DrawQueued();

    /// <summary>Marked labels keep this fraction of their height clear of each other.</summary>
    const float CoverMargin = 0.15f;

    public void Draw(Camera camera)
    {
        DrawnFromTextures = 0;
        if (!camera.ShowWorldText)
        {
            Drawn = 0;
            return;
        }
        IReadOnlyList<WorldTextLabel> labels = WorldTextLabel.Active;
        int count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            WorldTextLabel l = labels[i];
            if (!l.FaceCamera || string.IsNullOrEmpty(l.Text) || l.Color.A <= 0.002f) continue;
            Vector3 s = camera.WorldToScreenPoint(l.WorldPosition);
            if (s.Z <= camera.NearClip || s.Z > camera.FarClip) continue;
            if (count == m_Items.Length) Array.Resize(ref m_Items, count * 2);
            m_Items[count++] = new Item { Label = l, Screen = s };
        }
        if (count == 0)
        {
            Drawn = 0;
            return;
        }
        Array.Sort(m_Items, 0, count);
        float tanHalf = MathF.Tan(camera.FieldOfView * Numbers.Deg2Rad * 0.5f);
        for (int i = 0; i < count; i++)
        {
            ref Item item = ref m_Items[i];
            WorldTextLabel l = item.Label;
            float pixelsPerUnit = Engine.Screen.Height / (2f * item.Screen.Z * tanHalf);
            item.Pixels = l.FontSize * pixelsPerUnit;
            item.Hidden = item.Pixels < 1f;
            if (item.Hidden) continue;
            Vector2 size = default;
            item.Cached = UseTextures && LabelTextureCache.Suits(l.Color, l.OutlineColor, item.Pixels) &&
                m_Cache.TryGet(new LabelTextureCache.Look(l.Text, l.Bold, l.Alignment, l.Color, l.OutlineColor, l.OutlineWidth / l.FontSize),
                    out item.Texture, out size, out item.Margin);
            if (item.Cached)
            {
                float scale = item.Pixels / LabelTextureCache.ReferencePixels;
                item.Size = size * scale;
                item.Margin *= scale;
            }
            else
            {
                item.Size = m_Text.Measure(l, l.Text, item.Pixels, l.Bold);
            }
            // The label's position is the alignment point of its text block (screen origin top-left).
            Vector2 anchor = new(item.Screen.X, Engine.Screen.Height - item.Screen.Y);
            int column = (int)l.Alignment % 3, row = (int)l.Alignment / 3;
            item.TopLeft = anchor - new Vector2(item.Size.X * 0.5f * column, item.Size.Y * 0.5f * row);
        }
        HideCovered(count);

        int drawn = 0, fromTextures = 0;
        bool premultiplied = false;
        for (int i = 0; i < count; i++)
        {
            Item item = m_Items[i];
            m_Items[i] = default;
            if (item.Hidden) continue;
            WorldTextLabel l = item.Label;
            if (item.Cached != premultiplied)
            {
                // Cached textures hold premultiplied colours; switching flushes the batch, so it happens only on a change.
                premultiplied = item.Cached;
                if (premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                else Raylib.EndBlendMode();
            }
            if (item.Cached)
            {
                Texture2D t = item.Texture;
                float scale = item.Pixels / LabelTextureCache.ReferencePixels;
                var destination = new Rectangle(item.TopLeft.X - item.Margin, item.TopLeft.Y - item.Margin, t.Width * scale, t.Height * scale);
                // Render textures are stored bottom row first.
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
                fromTextures++;
            }
            else
            {
                float pixelsPerUnit = item.Pixels / l.FontSize;
                m_Text.Draw(l, l.Text, item.TopLeft, item.Size, 0f, item.Pixels, l.Alignment, l.Bold, wrap: false, shrink: false,
                    l.Color, l.OutlineWidth * pixelsPerUnit, l.OutlineColor);
            }
            drawn++;
        }
        if (premultiplied) Raylib.EndBlendMode();
        Drawn = drawn;
        DrawnFromTextures = fromTextures;
    }

    /// <summary>From the nearest label out (the items are sorted far first), a marked label that overlaps a nearer marked one it keeps is hidden.</summary>
    void HideCovered(int count)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            ref Item item = ref m_Items[i];
            if (item.Hidden || !item.Label.HideWhenCovered) continue;
            float margin = item.Size.Y * CoverMargin;
            for (int j = count - 1; j > i; j--)
            {
                ref Item near = ref m_Items[j];
                if (near.Hidden || !near.Label.HideWhenCovered) continue;
                if (item.TopLeft.X - margin < near.TopLeft.X + near.Size.X && near.TopLeft.X < item.TopLeft.X + item.Size.X + margin &&
                    item.TopLeft.Y - margin < near.TopLeft.Y + near.Size.Y && near.TopLeft.Y < item.TopLeft.Y + item.Size.Y + margin)
                {
                    item.Hidden = true;
                    break;
                }
            }
        }
    }

    public void Dispose() => m_Cache.Dispose();
}
