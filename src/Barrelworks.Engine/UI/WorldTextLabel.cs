using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Text drawn in the 3D scene at its object's position (plus <see cref="Offset"/>), facing the camera.
/// <see cref="FontSize"/> is the line height in world units. The shell draws every label in <see cref="Active"/>.
/// </summary>
public sealed class WorldTextLabel : Behaviour, IActiveSlot
{
    static readonly ActiveSet<WorldTextLabel> s_Active = new(64);

    int IActiveSlot.ActiveSlot { get; set; } = -1;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 20f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
    public float OutlineWidth { get; set; } = 2f;
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Turns to face the camera (otherwise it lies in the object's XY plane).</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>
    /// Hidden wherever a nearer label that also has this set overlaps it on screen, so a crowd's labels read one
    /// by one instead of running together into one number.
    /// </summary>
    public bool HideWhenCovered { get; set; }

    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>Labels that are active and enabled (in no particular order).</summary>
    public static IReadOnlyList<WorldTextLabel> Active => s_Active.Items;

    protected internal override void OnEnable() => s_Active.Add(this);
    protected internal override void OnDisable() => s_Active.Remove(this);

    internal static void ResetAll() => s_Active.Clear();

    public override string ToString() => $"WorldTextLabel '{Text}'";
}
