namespace Barrelworks.Engine;

/// <summary>
/// A shader kind with named colour and float properties ("_Color", "_HColor", "_SColor",
/// "_EmissionColor", ...). A material is shared by every renderer that holds it; a renderer's
/// <see cref="Renderer.Material"/> gives it its own copy. <see cref="Color"/> is "_Color".
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string HighlightColorProperty = "_HColor";
    public const string ShadowColorProperty = "_SColor";
    public const string EmissionColorProperty = "_EmissionColor";

    readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Toon)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A toon material with base, highlight and shadow colours (the latter two derived when omitted).</summary>
    public Material(string name, Color color, Color? highlight = null, Color? shadow = null, ShaderKind shader = ShaderKind.Toon)
        : this(name, shader)
    {
        m_Colors[ColorProperty] = color;
        if (highlight is Color h) m_Colors[HighlightColorProperty] = h;
        if (shadow is Color s) m_Colors[ShadowColorProperty] = s;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader and properties, independent from then on.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        foreach (var pair in source.m_Colors) m_Colors[pair.Key] = pair.Value;
        foreach (var pair in source.m_Floats) m_Floats[pair.Key] = pair.Value;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }

    /// <summary>Draw order among materials of the same pass; lower first.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Bumped on every property change (the shell may cache derived values).</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool IsTransparent => Shader == ShaderKind.Transparent;

    public void SetColor(string name, Color value)
    {
        m_Colors[name] = value;
        Version++;
    }

    /// <summary>The colour, or white for "_Color" and black for any other property that was never set.</summary>
    public Color GetColor(string name) =>
        m_Colors.TryGetValue(name, out Color c) ? c : name == ColorProperty ? Color.White : Color.Black;

    public bool TryGetColor(string name, out Color value) => m_Colors.TryGetValue(name, out value);

    public bool HasColor(string name) => m_Colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        m_Floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float defaultValue = 0f) => m_Floats.TryGetValue(name, out float v) ? v : defaultValue;

    public bool HasFloat(string name) => m_Floats.ContainsKey(name);

    /// <summary>Copies every colour and float of <paramref name="other"/> (and its shader) onto this material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        Shader = other.Shader;
        RenderQueue = other.RenderQueue;
        m_Colors.Clear();
        m_Floats.Clear();
        foreach (var pair in other.m_Colors) m_Colors[pair.Key] = pair.Value;
        foreach (var pair in other.m_Floats) m_Floats[pair.Key] = pair.Value;
        Version++;
    }

    /// <summary>Whether both draw the same: the same shader and draw order, and the same colours and floats.</summary>
    public bool LooksLike(Material other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (Shader != other.Shader || RenderQueue != other.RenderQueue) return false;
        if (m_Colors.Count != other.m_Colors.Count || m_Floats.Count != other.m_Floats.Count) return false;
        foreach (var pair in m_Colors)
            if (!other.m_Colors.TryGetValue(pair.Key, out Color c) || c != pair.Value) return false;
        foreach (var pair in m_Floats)
            if (!other.m_Floats.TryGetValue(pair.Key, out float f) || f != pair.Value) return false;
        return true;
    }

    /// <summary>Sets each colour property to the blend of <paramref name="a"/>'s and <paramref name="b"/>'s (clamped t).</summary>
    public void Lerp(Material a, Material b, float t)
    {
        foreach (var pair in a.m_Colors)
            if (b.m_Colors.TryGetValue(pair.Key, out Color other)) m_Colors[pair.Key] = Color.Lerp(pair.Value, other, t);
        foreach (var pair in a.m_Floats)
            if (b.m_Floats.TryGetValue(pair.Key, out float other)) m_Floats[pair.Key] = Numbers.Lerp(pair.Value, other, t);
        Version++;
    }

    public override string ToString() => Name;
}
