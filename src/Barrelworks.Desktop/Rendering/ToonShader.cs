/*
 * Compiles the shader for meshes, in a plain or an instanced variant, and feeds it its uniforms.
 * The constructor loads the program and looks up the uniform locations once; SetFrame then uploads
 * the values shared by a frame, and SetMaterial those of a single material before its draw. Both
 * variants use the same fragment source, so lighting changes apply to both. If compilation fails,
 * IsValid is false and the setters and Dispose do nothing, which leaves the choice of another
 * drawing path to the caller.
 */
using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;
using EngineColor = Barrelworks.Engine.Color;
using Material = Barrelworks.Engine.Material;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// The mesh shader: toon bands between "_SColor" (shadow side), "_Color" (lit) and "_HColor" (facing
/// the light), a rim along the silhouette, "_EmissionColor" added on top, optional distance fog.
/// Unlit materials draw their flat "_Color". When a material has no "_HColor" or "_SColor" they are
/// derived from "_Color" (a lighter tint and a cool, darker tone). The instanced variant takes each
/// instance's model matrix from the "instanceTransform" attribute (raylib's DrawMeshInstanced).
/// </summary>
public sealed class ToonShader : IDisposable
{
    /// <summary>
    /// Positions and normals go to the fragment stage in world space, where light and camera are
    /// given too. matNormal is separate from matModel because unevenly scaled meshes would
    /// otherwise get tilted normals.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// mvp is multiplied by the instance's matrix here, so it must hold only the view and
    /// projection shared by all instances. The outputs must keep the names and types of the plain
    /// variant, because both link to one fragment source.
    /// </summary>
    const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            mat3 m = mat3(instanceTransform);
            // The inverse transpose by its cofactors: exact for any scale, cheaper than inverse().
            // (It is the determinant times the inverse transpose: the sign undoes the frame's mirror.)
            mat3 n = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float d = dot(m[0], n[0]);
            fragNormal = normalize(n * vertexNormal) * sign(d);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// ndl is the cosine between normal and light: the shadow edge lies at 0.02 and the highlight
    /// begins near 0.9, about 26 degrees off the light. The edge width w grows with the
    /// screen-space change of ndl, which keeps bands smooth at a distance. The rim has 40 percent
    /// of its strength in shadow. Unlit mode skips all this but still gets emission and fog.
    /// Emission is added before fog, so it fades with distance, and alpha comes from _Color alone.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 _Color;
        uniform vec4 _HColor;
        uniform vec4 _SColor;
        uniform vec4 _EmissionColor;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec4 rimColor;
        uniform int shadeMode;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 col;
            if (shadeMode == 1)
            {
                col = _Color.rgb;
            }
            else
            {
                vec3 l = normalize(-lightDir);
                vec3 v = normalize(viewPos - fragPosition);
                float ndl = dot(n, l);
                float w = fwidth(ndl) * 1.2 + 0.015;
                float lit = smoothstep(0.02 - w, 0.02 + w, ndl);
                float high = smoothstep(0.9 - w, 0.9 + w, ndl);
                col = mix(_SColor.rgb, _Color.rgb, lit);
                col = mix(col, _HColor.rgb, high);
                float facing = 1.0 - max(dot(n, v), 0.0);
                float rim = smoothstep(0.62, 0.72, facing) * rimColor.a * (0.4 + 0.6 * lit);
                col += rimColor.rgb * rim;
            }
            col += _EmissionColor.rgb;
            if (fogRange.y > fogRange.x)
            {
                float d = length(viewPos - fragPosition);
                col = mix(col, fogColor.rgb, clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0));
            }
            finalColor = vec4(col, _Color.a);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up once because finding them by name for each draw is slower. They
    /// stay 0 when the shader is invalid, which is why the setters check IsValid first.
    /// </summary>
    readonly int m_Color, m_High, m_Shadow, m_Emission, m_LightDir, m_ViewPos, m_Rim, m_Mode, m_FogColor, m_FogRange;

    public unsafe ToonShader(bool instanced = false)
    {
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        if (!IsValid)
        {
            Log.Error(instanced
                ? "Renderer: the instanced toon shader did not compile; crowds are drawn one by one."
                : "Renderer: the toon shader did not compile; meshes are drawn with raylib's default shader.");
            return;
        }
        // DrawMeshInstanced feeds the instance matrices to the attribute stored in the MatrixModel
        // slot, so that slot must point to instanceTransform. Locs is a pointer, so the write
        // takes effect although the property returns a copy of the struct.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        m_Color = Raylib.GetShaderLocation(Shader, Material.ColorProperty);
        m_High = Raylib.GetShaderLocation(Shader, Material.HighlightColorProperty);
        m_Shadow = Raylib.GetShaderLocation(Shader, Material.ShadowColorProperty);
        m_Emission = Raylib.GetShaderLocation(Shader, Material.EmissionColorProperty);
        m_LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        m_ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        m_Rim = Raylib.GetShaderLocation(Shader, "rimColor");
        m_Mode = Raylib.GetShaderLocation(Shader, "shadeMode");
        m_FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        m_FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }
    public bool Instanced { get; }

    /// <summary>Per-frame values: light, camera position and fog, all in the engine's world frame.</summary>
    public void SetFrame(Vector3 cameraPosition, EngineColor background)
    {
        if (!IsValid) return;
        // The direction is the way the light travels; the fragment shader negates it to point
        // towards the light.
        Set(m_LightDir, GlFrame.Direction(Vector3.Normalize(RenderSettings.LightDirection)));
        // Goes through GlFrame like the light, because the shader subtracts fragment positions
        // from it and both must be in one frame.
        Set(m_ViewPos, GlFrame.Point(cameraPosition));
        EngineColor rim = RenderSettings.RimColor;
        // The rim's strength travels in the alpha channel, where the shader reads it as a factor.
        Set(m_Rim, new Vector4(rim.R, rim.G, rim.B, RenderSettings.RimStrength));
        // Without a fog colour of its own, distance fades into the background colour.
        EngineColor fog = RenderSettings.FogColor ?? background;
        Set(m_FogColor, new Vector4(fog.R, fog.G, fog.B, 1f));
        // Fog applies only if the end lies beyond the start; equal values switch it off and spare
        // the shader a division by zero. With 20 and 60, a point at distance 40 is half fogged.
        Raylib.SetShaderValue(Shader, m_FogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Uniforms of one material, set right before its draw.</summary>
    public void SetMaterial(Material material)
    {
        if (!IsValid) return;
        Resolve(material, out EngineColor c, out EngineColor h, out EngineColor s, out EngineColor e);
        Set(m_Color, c);
        Set(m_High, h);
        Set(m_Shadow, s);
        Set(m_Emission, e);
        // Any kind other than Unlit is shaded with toon bands, since the shader tests for 1 alone.
        Raylib.SetShaderValue(Shader, m_Mode, material.Shader == ShaderKind.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>The four colours a material is drawn with, derived ones filled in.</summary>
    public static void Resolve(Material material, out EngineColor c, out EngineColor h, out EngineColor s, out EngineColor e)
    {
        c = material.GetColor(Material.ColorProperty);
        h = material.TryGetColor(Material.HighlightColorProperty, out EngineColor hv) ? hv : DerivedHighlight(c);
        s = material.TryGetColor(Material.ShadowColorProperty, out EngineColor sv) ? sv : DerivedShadow(c);
        // Black adds nothing, so a material without emission keeps its shaded colour.
        e = material.TryGetColor(Material.EmissionColorProperty, out EngineColor ev) ? ev : EngineColor.Black;
    }

    /// <summary>
    /// Moves each channel 22 percent of the way to white, 0.5 to 0.61, and puts back the alpha,
    /// which the blend would also shift.
    /// </summary>
    public static EngineColor DerivedHighlight(EngineColor c) => EngineColor.Lerp(c, EngineColor.White, 0.22f).WithAlpha(c.A);

    /// <summary>
    /// Blue is reduced least, which gives the cool tone: white becomes (0.62, 0.64, 0.78).
    /// </summary>
    public static EngineColor DerivedShadow(EngineColor c) => new(c.R * 0.62f, c.G * 0.64f, c.B * 0.78f, c.A);

    /// <summary>
    /// The overloads choose the uniform type from the argument, which has to match the declaration
    /// in the GLSL source: vec4 for colours, vec3 for lightDir and viewPos.
    /// </summary>
    void Set(int loc, EngineColor c) => Raylib.SetShaderValue(Shader, loc, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
    void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
