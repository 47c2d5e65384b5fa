/*
 * Checks materials as named property sets and as things renderers share, copy and swap. Reading a
 * renderer's Material gives it its own copy, while SharedMaterial reads or assigns without
 * copying, and the tests follow that difference through several renderers. The last test covers
 * the static set of active renderers, which a new TestHost empties. xUnit builds a new instance,
 * and so a new host, for each test.
 */
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    readonly TestHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    [Fact]
    public void Named_colours_and_floats_round_trip_with_defaults_for_missing_ones()
    {
        var m = new Material("M");
        Assert.False(m.HasColor("_HColor"));
        // An unset colour's default depends on its name: white for _Color, black for _HColor.
        Assert.Equal(Color.White, m.GetColor("_Color"));
        Assert.Equal(Color.Black, m.GetColor("_HColor"));
        m.SetColor("_HColor", Red);
        m.SetFloat("_Glow", 2f);
        Assert.True(m.HasColor("_HColor"));
        Assert.Equal(Red, m.GetColor("_HColor"));
        Assert.Equal(2f, m.GetFloat("_Glow"));
        Assert.Equal(7f, m.GetFloat("_Missing", 7f));
    }

    [Fact]
    public void Own_material_is_copied_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material("Enemy", Red);
        MeshRenderer a = Primitives.RendererOf(Primitives.Create(PrimitiveKind.Capsule, null, shared));
        MeshRenderer b = Primitives.RendererOf(Primitives.Create(PrimitiveKind.Capsule, null, shared));

        // The first read makes the copy and also installs it as the renderer's SharedMaterial, so
        // b, which was never asked for its own, keeps the original.
        Material own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Blue;

        Assert.Equal(Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Red, b.SharedMaterial!.Color);
    }

    [Fact]
    public void Assigning_a_shared_material_drops_the_own_copy()
    {
        var first = new Material("First", Red);
        var second = new Material("Second", Blue);
        MeshRenderer r = Primitives.RendererOf(Primitives.Create(PrimitiveKind.Cube, null, first));
        // The read is done for its side effect: without it there would be no own copy for the next
        // assignment to drop.
        _ = r.Material;
        r.SharedMaterial = second;
        Assert.False(r.HasOwnMaterial());
        // Reading Material again copies the newly assigned material, so the colour is blue but the
        // instance differs.
        Assert.NotSame(second, r.Material);
        Assert.Equal(Blue, r.Material!.Color);
    }

    [Fact]
    public void Lerp_blends_the_properties_both_materials_have()
    {
        var from = new Material("A", Red, highlight: Red);
        var to = new Material("B", Blue, highlight: Blue);
        var work = new Material(from);
        // A quarter of the way from red to blue gives red 1 - 0.25 = 0.75 and blue 0.25, for the
        // main and the highlight colour alike.
        work.Lerp(from, to, 0.25f);
        Assert.Equal(new Color(0.75f, 0f, 0.25f), work.Color);
        Assert.Equal(new Color(0.75f, 0f, 0.25f), work.GetColor("_HColor"));
    }

    [Fact]
    public void Active_renderers_follow_activation_and_reset()
    {
        SceneObject obj = Primitives.Create(PrimitiveKind.Sphere);
        MeshRenderer r = Primitives.RendererOf(obj);
        Assert.Contains(r, Renderer.Active);
        obj.SetActive(false);
        Assert.DoesNotContain(r, Renderer.Active);
        obj.SetActive(true);
        r.Enabled = false;
        Assert.DoesNotContain(r, Renderer.Active);
        r.Enabled = true;
        // The renderer is enabled and active again here, so the empty set below comes from the new
        // host and not from the earlier switches.
        using var fresh = new TestHost();
        Assert.Empty(Renderer.Active);
    }
}
