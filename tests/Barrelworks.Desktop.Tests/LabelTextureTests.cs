using System.Numerics;
using Barrelworks.Desktop.Rendering;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Desktop.Tests;

/// <summary>Hit-point labels in the real window: shown from textures drawn once per look, alike to the glyphs they replace.</summary>
public sealed class LabelTextureTests : WindowTest
{
    /// <summary>The demo scene, its own world label hidden, with a grid of hit-point labels in front of the camera.</summary>
    WindowHost Open(out List<WorldTextLabel> labels, int count)
    {
        WindowHost host = Open(new GameOptions { Scene = SceneIndex.Demo, Seed = 5 });
        for (int i = 0; i < 3; i++) host.Step();
        foreach (WorldTextLabel l in WorldTextLabel.Active.ToList()) l.Enabled = false;
        Transform camera = Camera.Main!.Transform;
        labels = new List<WorldTextLabel>();
        for (int i = 0; i < count; i++)
        {
            SceneObject holder = SceneObject.Create("Enemy" + i);
            holder.Transform.Position = camera.Position + camera.Forward * (520f + 60f * (i % 3))
                + camera.Right * (-130f + 65f * (i % 5)) + camera.Up * (-60f + 55f * (i / 5));
            WorldTextLabel label = CombatPresentation.HitPointLabel(holder.Transform, 0f);
            label.HideWhenCovered = false;
            label.Text = (7 * i + 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
            labels.Add(label);
        }
        return host;
    }

    [WindowFact]
    public void Labels_are_shown_from_one_texture_per_text_that_looks_like_their_glyphs()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open(out List<WorldTextLabel> labels, 20);
            labels[1].Text = labels[0].Text;
            WorldTextPass pass = host.Renderer.WorldText;

            Camera.Main!.ShowWorldText = false;
            host.RenderFrameOnly();
            byte[] bare = host.ReadPixels(out _, out _);
            Camera.Main.ShowWorldText = true;
            pass.UseTextures = false;
            host.RenderFrameOnly();
            byte[] glyphs = host.ReadPixels(out _, out _);
            Assert.Equal(20, pass.Drawn);
            int before = pass.Textures.Count;

            // New looks are drawn into textures at most twelve a frame, before the frame: all nineteen by the third.
            pass.UseTextures = true;
            for (int i = 0; i < 3; i++) host.RenderFrameOnly();
            Assert.Equal(before + 19, pass.Textures.Count);
            Assert.Equal(20, pass.DrawnFromTextures);
            byte[] textures = host.ReadPixels(out _, out _);

            // Alike: of the pixels the labels cover, next to none differ much (an odd glyph edge, filtered apart).
            int covered = Differing(bare, glyphs), apart = Differing(glyphs, textures);
            Assert.True(covered > 5000, $"the labels cover only {covered} pixels");
            Assert.True(apart < covered / 100, $"{apart} of the {covered} pixels under labels differ much");

            // Steady frames with every label cached make no garbage.
            Assert.Equal(0, SteadyAllocation.Measure(host.RenderFrameOnly, 30));
        });
    }

    [WindowFact]
    public void The_cache_keeps_its_capacity_dropping_the_texts_shown_least_recently()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open(out List<WorldTextLabel> labels, 2);
            LabelTextureCache cache = host.Renderer.WorldText.Textures;
            int texts = LabelTextureCache.Capacity + 40;
            // One label counts up, a new number each frame; the other stays on one number all along.
            labels[1].Text = "999";
            for (int i = 0; i < texts; i++)
            {
                labels[0].Text = HitPointTextOf(i);
                host.RenderFrameOnly();
            }
            host.RenderFrameOnly();
            Assert.Equal(LabelTextureCache.Capacity, cache.Count);
            Assert.True(Cached(cache, labels[1], "999"));
            Assert.True(Cached(cache, labels[0], HitPointTextOf(texts - 1)));
            Assert.False(Cached(cache, labels[0], HitPointTextOf(0)));
        });
    }

    static int Differing(byte[] a, byte[] b)
    {
        int count = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) > 64 || Math.Abs(a[i + 1] - b[i + 1]) > 64 || Math.Abs(a[i + 2] - b[i + 2]) > 64) count++;
        return count;
    }

    static string HitPointTextOf(int i) => Barrelworks.Game.Combat.HitPointText.Of(i + 1);

    static bool Cached(LabelTextureCache cache, WorldTextLabel l, string text) =>
        cache.TryGet(new LabelTextureCache.Look(text, l.Bold, l.Alignment, l.Color, l.OutlineColor, l.OutlineWidth / l.FontSize), out _, out _, out _);
}
