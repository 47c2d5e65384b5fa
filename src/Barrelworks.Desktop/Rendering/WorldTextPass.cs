using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// World-space labels that face the camera (the others lie in the scene, see <see cref="FlatTextPass"/>): each is projected through the camera and drawn facing it, sized by its distance
/// (its font size is in world units), far labels first so near ones stay on top.
/// </summary>
public sealed class WorldTextPass
{
    /// <summary>Sorts far first. (Comparable items sort without the delegate a comparer object costs per call.)</summary>
    struct Item : IComparable<Item>
    {
        public WorldTextLabel Label;
        public Vector3 Screen;
        public readonly int CompareTo(Item other) => other.Screen.Z.CompareTo(Screen.Z);
    }
    readonly TextDrawer m_Text;
    Item[] m_Items = new Item[64];

    public WorldTextPass(TextDrawer text) => m_Text = text;

    public int Drawn { get; private set; }

    public void Draw(Camera camera)
    {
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
        Drawn = count;
        if (count == 0) return;
        Array.Sort(m_Items, 0, count);
        float tanHalf = MathF.Tan(camera.FieldOfView * Numbers.Deg2Rad * 0.5f);
        for (int i = 0; i < count; i++)
        {
            WorldTextLabel l = m_Items[i].Label;
            Vector3 s = m_Items[i].Screen;
            m_Items[i] = default;
            float pixelsPerUnit = Engine.Screen.Height / (2f * s.Z * tanHalf);
            float pixels = l.FontSize * pixelsPerUnit;
            if (pixels < 1f) continue;
            Vector2 size = m_Text.Measure(l, l.Text, pixels, l.Bold);
            // The label's position is the alignment point of its text block (screen origin top-left).
            Vector2 anchor = new(s.X, Engine.Screen.Height - s.Y);
            int column = (int)l.Alignment % 3, row = (int)l.Alignment / 3;
            Vector2 topLeft = anchor - new Vector2(size.X * 0.5f * column, size.Y * 0.5f * row);
            m_Text.Draw(l, l.Text, topLeft, size, 0f, pixels, l.Alignment, l.Bold, wrap: false, shrink: false,
                l.Color, l.OutlineWidth * pixelsPerUnit, l.OutlineColor);
        }
    }
}
