/*
 * Draws a row of cubes whose material colours change on every frame and checks that rendering them
 * still allocates nothing. A few frames are drawn first to warm the renderer up; only then is the
 * same per-frame step measured, so one-off costs stay out of the count.
 */
using System.Numerics;
using Barrelworks.Desktop.Rendering;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Desktop.Tests;

/// <summary>The window's opaque meshes, drawn in batches of one look.</summary>
public sealed class MeshPassTests : WindowTest
{
    [WindowFact]
    public void Looks_that_change_every_frame_are_drawn_without_garbage_once_warm()
    {
        InWindow(new GameOptions { Scene = SceneIndex.Demo, Seed = 5 }, host =>
        {
            for (int i = 0; i < 3; i++) host.Step();
            Transform camera = Camera.Main!.Transform;
            var materials = new Material[24];
            for (int i = 0; i < materials.Length; i++)
            {
                materials[i] = new Material("Fading " + i, new Color(0.8f, 0.2f, 0.2f));
                SceneObject cube = Primitives.Create(PrimitiveKind.Cube, null, materials[i]);
                // Offsets run from -230 to 230 in steps of 20, so the row is centred on the view
                // axis.
                cube.Transform.Position = camera.Position + camera.Forward * 600f + camera.Right * (-230f + 20f * i);
                cube.Transform.LocalScale = new Vector3(15f);
            }
            // Every cube a colour of its own that moves on every frame, as hit flashes and fading enemies do.
            int frame = 0;
            void Fade()
            {
                frame++;
                // The index stays below 31 and the modulo below 997, so blue lies in [0, 1) and no
                // two cubes share a colour within a frame: frame 1 uses 31 to 54 over 997.
                for (int i = 0; i < materials.Length; i++) materials[i].Color = new Color(0.8f, 0.2f, (frame * 31 + i) % 997 / 997f);
                host.RenderFrameOnly();
            }
            for (int i = 0; i < 5; i++) Fade();

            MeshPass meshes = host.Renderer.Meshes;
            Assert.True(meshes.DrawnLastFrame >= materials.Length, $"only {meshes.DrawnLastFrame} meshes drawn");
            Assert.Equal(0, SteadyAllocation.Measure(Fade, runs: 30));
        });
    }
}
