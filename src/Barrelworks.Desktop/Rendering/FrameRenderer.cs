using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;
using Transform = Barrelworks.Engine.Transform;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Draws one frame of the active scene into the logical render target, in order: the 3D scene through
/// the main camera (opaque meshes, transparent meshes, sprites, particles, trails), world-space labels,
/// then UI canvases. A failing pass is logged once, the GL state it may have left is restored, and the
/// frame goes on.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    static readonly Engine.Color s_NoCamera = new(0.12f, 0.13f, 0.16f);

    readonly MeshPass m_Meshes = new();
    readonly EffectsPass m_Effects = new();
    readonly SpritePass m_Sprites = new();
    readonly TextDrawer m_Text;
    readonly WorldTextPass m_WorldText;
    readonly FlatTextPass m_FlatText;
    readonly CanvasPass m_Canvases;
    readonly HashSet<string> m_Reported = new();

    public FrameRenderer(FontLibrary fonts)
    {
        Fonts = fonts;
        m_Text = new TextDrawer(fonts);
        m_WorldText = new WorldTextPass(m_Text);
        m_FlatText = new FlatTextPass(fonts);
        m_Canvases = new CanvasPass(m_Text);
    }

    public FontLibrary Fonts { get; }
    public MeshPass Meshes => m_Meshes;
    public EffectsPass Effects => m_Effects;
    public SpritePass Sprites => m_Sprites;
    public CanvasPass Canvases => m_Canvases;
    public WorldTextPass WorldText => m_WorldText;
    public FlatTextPass FlatText => m_FlatText;

    /// <summary>Work drawn into targets of its own (label textures): call it before the frame's target is bound.</summary>
    public void Prepare()
    {
        try { m_WorldText.Prepare(); }
        catch (Exception e)
        {
            if (m_Reported.Add("Prepare" + e.GetType().Name)) Log.Error($"Renderer: preparing the label textures failed: {e}");
        }
    }

    /// <summary>Renders at <paramref name="scale"/> target pixels per logical pixel.</summary>
    public void Render(float scale)
    {
        Camera? camera = Camera.Main;
        Raylib.ClearBackground(ToRaylib(camera?.Background ?? s_NoCamera, opaque: true));
        if (camera != null) Run(Pass.Scene3D, camera, scale);
        Raylib.BeginMode2D(new Camera2D { Zoom = scale });
        // 2D shapes come in either winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (camera != null) Run(Pass.WorldOverlay, camera, scale);
        Run(Pass.Canvases, camera, scale);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
        m_Meshes.EndFrame();
        m_Text.EndFrame();
    }

    void Draw3D(Camera camera)
    {
        Transform t = camera.Transform;
        Vector3 eye = t.Position + camera.ShakeOffset;
        var view = new Camera3D
        {
            Position = GlFrame.Point(eye),
            Target = GlFrame.Point(eye + t.Forward),
            Up = GlFrame.Direction(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        try
        {
            m_Meshes.Draw(camera, eye);
            m_Sprites.Draw(eye, t.Forward);
            m_Effects.Draw(eye, t.Right, t.Up);
            m_FlatText.Draw();
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    enum Pass { Scene3D, WorldOverlay, Canvases }

    void Run(Pass pass, Camera? camera, float scale)
    {
        try
        {
            switch (pass)
            {
                case Pass.Scene3D: Draw3D(camera!); break;
                case Pass.WorldOverlay: m_WorldText.Draw(camera!); break;
                case Pass.Canvases: m_Canvases.Draw(scale); break;
            }
        }
        catch (Exception e)
        {
            if (m_Reported.Add(pass + e.GetType().Name)) Log.Error($"Renderer: the {pass} pass failed: {e}");
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
            Raylib.EndBlendMode();
            if (pass == Pass.Scene3D) Rlgl.EnableBackfaceCulling();
            else Raylib.EndScissorMode();
        }
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c, bool opaque = false) => new(c.R8, c.G8, c.B8, opaque ? (byte)255 : c.A8);

    public void Dispose()
    {
        m_Meshes.Dispose();
        m_WorldText.Dispose();
        m_Text.Dispose();
    }
}
