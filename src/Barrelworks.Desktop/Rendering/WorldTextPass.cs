using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// World-space labels that face the camera (the others lie in the scene, see <see cref="FlatTextPass"/>): each is projected through the camera and drawn facing it, sized by its distance
/// (its font size is in world units), far labels first so near ones stay on top. A label marked
/// <see cref="WorldTextLabel.HideWhenCovered"/> is left out where a nearer marked label overlaps it. Nothing is drawn
/// while the camera's <see cref="Camera.ShowWorldText"/> is off.
/// </summary>
public sealed class WorldTextPass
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
        public readonly int CompareTo(Item other) => other.Screen.Z.CompareTo(Screen.Z);
    }
    readonly TextDrawer m_Text;
    Item[] m_Items = new Item[64];

    public WorldTextPass(TextDrawer text) => m_Text = text;

    public int Drawn { get; private set; }

    /// <summary>Marked labels keep this fraction of their height clear of each other.</summary>
    const float CoverMargin = 0.15f;

    public void Draw(Camera camera)
    {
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
            item.Size = m_Text.Measure(l, l.Text, item.Pixels, l.Bold);
            // The label's position is the alignment point of its text block (screen origin top-left).
            Vector2 anchor = new(item.Screen.X, Engine.Screen.Height - item.Screen.Y);
            int column = (int)l.Alignment % 3, row = (int)l.Alignment / 3;
            item.TopLeft = anchor - new Vector2(item.Size.X * 0.5f * column, item.Size.Y * 0.5f * row);
        }
        HideCovered(count);

        int drawn = 0;
        for (int i = 0; i < count; i++)
        {
            Item item = m_Items[i];
            m_Items[i] = default;
            if (item.Hidden) continue;
            WorldTextLabel l = item.Label;
            float pixelsPerUnit = item.Pixels / l.FontSize;
            m_Text.Draw(l, l.Text, item.TopLeft, item.Size, 0f, item.Pixels, l.Alignment, l.Bold, wrap: false, shrink: false,
                l.Color, l.OutlineWidth * pixelsPerUnit, l.OutlineColor);
            drawn++;
        }
        Drawn = drawn;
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
}
