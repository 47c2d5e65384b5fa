/*
 * Checks scene loading and template spawning against a live TestHost. Scenes are registered under
 * a build index with a builder that creates one Marker object, so finding a Marker shows which
 * scene is up. LoadNow puts a starting scene in place at once, while Load waits until the host
 * steps a frame.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Core;

public sealed class ScenesTests : IDisposable
{
    readonly TestHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Shared by the whole test class and filled by scene builders too, so a test that reads it
        /// has to clear it first.
        /// </summary>
        public static readonly List<string> Awakened = new();
        protected internal override void Awake() => Awakened.Add(Name);
    }

    void RegisterTwoScenes()
    {
        Scenes.Register(0, "first", () => SceneObject.Create("first-object").AddComponent<Marker>());
        Scenes.Register(1, "second", () => SceneObject.Create("second-object").AddComponent<Marker>());
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_keeps_only_kept_objects()
    {
        RegisterTwoScenes();
        Scenes.LoadNow(0);
        SceneObject sceneObject = Objects.Find<Marker>()!.SceneObject;
        SceneObject kept = SceneObject.Create("kept");
        SceneObject keptChild = SceneObject.Create("kept-child", kept.Transform);
        // The child is marked, not its root, yet both are expected to survive the load: keeping a
        // child keeps the object above it.
        keptChild.KeepAcrossScenes();
        int loaded = -1;
        Scenes.SceneLoaded += i => loaded = i;

        Scenes.Load(1);
        Assert.Equal(0, Scenes.ActiveScene);
        Assert.True(sceneObject.IsAlive());
        m_Host.Step();

        Assert.Equal(1, Scenes.ActiveScene);
        Assert.Equal(1, loaded);
        Assert.False(sceneObject.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        Assert.Equal("second-object", Objects.Find<Marker>()!.Name);
        Assert.True(m_Host.Logged("Scene loaded: 1"));

        // Back in the active scene the object loses its protection, so the next load destroys it.
        Scenes.MoveToActiveScene(kept);
        Scenes.Load(0);
        m_Host.Step();
        Assert.False(kept.IsAlive());
    }

    [Fact]
    public void Template_copies_are_named_placed_and_awake_after_their_builder_ran()
    {
        Marker.Awakened.Clear();
        string? nameSeenInAwake = null;
        var template = new Template("Crate", root =>
        {
            root.AddComponent<Marker>();
            SceneObject.Create("Lid", root.Transform);
            // Runs inside the builder, after AddComponent: a count of 0 shows that Awake has not
            // run yet.
            nameSeenInAwake = Marker.Awakened.Count == 0 ? "not yet" : "too early";
        });
        SceneObject parent = SceneObject.Create("shelf");
        parent.Transform.Position = new Vector3(10, 0, 0);

        SceneObject copy = template.Spawn(new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.Equal("not yet", nameSeenInAwake);
        Assert.Equal(["Crate(Clone)"], Marker.Awakened);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // Spawn takes a world position even with a parent: x = 1 under a shelf at x = 10 gives a
        // local -9.
        Assert.Equal(new Vector3(-9, 2, 3), copy.Transform.LocalPosition);
        Assert.NotNull(copy.Transform.Find("Lid"));
    }

    [Fact]
    public void Unknown_scene_indices_are_logged_and_ignored()
    {
        RegisterTwoScenes();
        Scenes.LoadNow(0);
        Scenes.Load(7);
        m_Host.Step();
        Assert.Equal(0, Scenes.ActiveScene);
        Assert.True(m_Host.Logged("No scene with build index 7"));
    }
}
