namespace Barrelworks.Engine;

/// <summary>
/// Text on a canvas, inside the element's rectangle. <see cref="FontSize"/> is the line height in canvas
/// units; lines break at '\n' and, with <see cref="WordWrap"/>, at the rectangle's width. With
/// <see cref="AutoSize"/> the renderer shrinks the size until the text fits. Not a raycast target unless set.
/// </summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
    public bool WordWrap { get; set; }
    public bool AutoSize { get; set; }

    /// <summary>Outline thickness in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    public override string ToString() => $"TextLabel '{Text}'";
}
