/*
 * Checks when the engine calls a behaviour's hooks, from creation through activation and frames to
 * destruction, along with component lookup and the memory that some of these steps allocate. Most
 * tests attach a Probe, which writes each hook call to one shared list, then step the host and
 * compare the list with the expected order. Other tests use small behaviours of their own or count
 * the bytes allocated on the current thread. The host must exist before objects are created, and
 * time moves on only when it is stepped.
 */
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Shared by every Probe in the class, hence static. xUnit builds a new test instance for each
    /// test, so the constructor empties the list each time.
    /// </summary>
    static readonly List<string> s_Calls = new();
    readonly TestHost m_Host = new();

    public LifecycleTests() => s_Calls.Clear();
    public void Dispose() => m_Host.Dispose();

    sealed class Probe : Behaviour
    {
        /// <summary>
        /// AddComponent runs Awake and OnEnable on an active object before it returns, so those two
        /// calls are recorded under "p" even when the caller sets another tag straight afterwards.
        /// </summary>
        public string Tag = "p";
        public bool ThrowInUpdate;
        void Add(string hook) => s_Calls.Add($"{Tag}.{hook}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void Update()
        {
            // Recorded before the throw, so a failing Update still leaves its entry in the list.
            Add("Update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Creation_runs_awake_and_enable_at_once_and_start_before_the_first_update()
    {
        SceneObject.Create("a").AddComponent<Probe>();
        Assert.Equal(["p.Awake", "p.OnEnable"], s_Calls);

        // One frame as long as one 0.02 s fixed step, so FixedUpdate appears exactly once in the
        // expected list.
        m_Host.FrameTime = 0.02f;
        m_Host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], s_Calls);
    }

    sealed class PauseListener : Behaviour
    {
        public readonly List<bool> Heard = new();
        public bool PauseAgain;
        protected internal override void OnApplicationPause(bool paused)
        {
            Heard.Add(paused);
            if (PauseAgain && paused) EngineLoop.ApplicationPause(false); // a pause raised from a pause's callback
        }
    }

    [Fact]
    public void A_pause_tells_every_behaviour_once_and_a_second_pause_allocates_nothing()
    {
        var listeners = new List<PauseListener>();
        for (int i = 0; i < 40; i++) listeners.Add(SceneObject.Create("Listener").AddComponent<PauseListener>());
        // This first round is a warm-up. Each Heard list allocates its storage on its first Add,
        // with room for four entries, so the third entry added in the measured call below costs
        // nothing.
        EngineLoop.ApplicationPause(true);
        EngineLoop.ApplicationPause(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineLoop.ApplicationPause(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(listeners, l => Assert.Equal([true, false, true], l.Heard));

        // The nested pause reaches everyone, and the outer one still finishes its round.
        listeners[3].PauseAgain = true;
        // Listener 3 raises false while true is still going round, so listeners told after it hear
        // false before true. The check therefore skips the three earlier entries and sorts the
        // last two, as false sorts before true.
        EngineLoop.ApplicationPause(true);
        Assert.All(listeners, l => Assert.Equal([false, true], l.Heard.GetRange(3, 2).Order()));
    }

    /// <summary>A type no other test uses, so its first showing in this test is its first in the process.</summary>
    sealed class FirstShown : Behaviour
    {
        protected internal override void Update() { }
        protected internal override void LateUpdate() { }
    }

    [Fact]
    public void A_hidden_behaviour_of_a_type_never_run_before_shows_without_working_out_its_hooks_then()
    {
        SceneObject hidden = SceneObject.Create("Screen");
        // Hidden before the component is added, so the behaviour has not been enabled when the
        // measurement starts.
        hidden.SetActive(false);
        hidden.AddComponent<FirstShown>();
        m_Host.Step();

        // Counting starts after the component was added and a frame has run, so the figure covers
        // the SetActive call alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hidden.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Working the hooks out by reflection at this moment costs about 1.8 KB; a list of the world growing by one
        // entry costs far less.
        Assert.InRange(allocated, 0, 512);
        // Runs a frame with the behaviour showing, so its hooks are really called after the cheap
        // activation.
        m_Host.Step();
    }

    [Fact]
    public void Deactivation_disables_children_and_reactivation_enables_them_without_a_second_awake()
    {
        SceneObject parent = SceneObject.Create("parent");
        SceneObject child = SceneObject.Create("child", parent.Transform);
        child.AddComponent<Probe>().Tag = "c";
        m_Host.Step();
        // Drops the creation and first-frame calls, so a second Awake or Start would stand out
        // below.
        s_Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag, which the parent's change leaves alone.
        // ActiveInHierarchy also depends on the parents.
        Assert.True(child.ActiveSelf);
        m_Host.Step();
        parent.SetActive(true);

        // The filter drops FixedUpdate, Update and LateUpdate, since all three names end in
        // "Update", and leaves the calls caused by activation.
        Assert.Equal(["c.OnDisable", "c.OnEnable"], s_Calls.FindAll(c => !c.EndsWith("Update")));
    }

    [Fact]
    public void Inactive_objects_awake_only_when_first_activated()
    {
        SceneObject obj = SceneObject.Create("sleeper", active: false);
        obj.AddComponent<Probe>();
        // Several frames pass, to show that stepping alone does not wake an inactive object.
        m_Host.Step(3);
        Assert.Empty(s_Calls);

        obj.SetActive(true);
        m_Host.Step();
        // Awake waited for the activation. Only the first three entries are compared because the
        // same frame adds its update hooks after them.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start"], s_Calls.GetRange(0, 3));
    }

    [Fact]
    public void A_disabled_behaviour_awakes_but_starts_only_once_enabled()
    {
        var probe = SceneObject.Create("a").AddComponent<Probe>();
        // The component was enabled when added, so Awake and OnEnable have already run and this
        // adds OnDisable. No frame has passed yet, so Start is still owed.
        probe.Enabled = false;
        m_Host.Step(2);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable"], s_Calls);

        probe.Enabled = true;
        m_Host.Step();
        // Skips the three calls checked above. Enabling again repeats OnEnable but not Awake, and
        // the Start held back so far follows.
        Assert.Equal(["p.OnEnable", "p.Start"], s_Calls.GetRange(3, 2));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reaches_the_whole_subtree()
    {
        SceneObject parent = SceneObject.Create("parent");
        parent.AddComponent<Probe>().Tag = "p";
        SceneObject child = SceneObject.Create("child", parent.Transform);
        child.AddComponent<Probe>().Tag = "c";
        m_Host.Step();
        s_Calls.Clear();

        Objects.Destroy(parent);
        // Destroy only schedules the removal. Until the frame ends the object is alive and still
        // gets its update hooks, as the list below shows.
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsAlive());
        m_Host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsAlive());
        // Frame hooks go round by hook, with parent and child each getting Update before either
        // gets LateUpdate. Destruction goes object by object, with the parent's OnDisable and
        // OnDestroy before the child's. The child's FixedUpdate is filtered out.
        Assert.Equal(["p.FixedUpdate", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy"],
            s_Calls.FindAll(c => !c.StartsWith("c.Fixed")));
        s_Calls.Clear();
        // One more frame shows that neither behaviour is still registered for hooks.
        m_Host.Step();
        Assert.Empty(s_Calls);
    }

    [Fact]
    public void An_object_that_never_awoke_gets_no_destroy_hook()
    {
        SceneObject obj = SceneObject.Create("never", active: false);
        obj.AddComponent<Probe>();
        // The object is inactive, so its Probe never had Awake, and destroying it must not call
        // OnDisable or OnDestroy either.
        Objects.Destroy(obj);
        m_Host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Empty(s_Calls);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        SceneObject obj = SceneObject.Create("timed");
        m_Host.FrameTime = 0.1f;
        Objects.Destroy(obj, 0.35f);
        // Three frames reach 0.3 s, short of 0.35 s. The fourth reaches 0.4 s and the object goes
        // at its end.
        m_Host.Step(3);
        Assert.True(obj.IsAlive());
        m_Host.Step();
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        // The faulty object throws in both frames, and the healthy one must still get Update and
        // LateUpdate in each.
        SceneObject.Create("faulty").AddComponent<Probe>().ThrowInUpdate = true;
        var healthy = SceneObject.Create("healthy").AddComponent<Probe>();
        healthy.Tag = "h";
        m_Host.Step(2);

        Assert.True(m_Host.Logged("Exception in Probe.Update on 'faulty'"));
        Assert.Equal(2, s_Calls.FindAll(c => c == "h.Update").Count);
        Assert.Equal(2, s_Calls.FindAll(c => c == "h.LateUpdate").Count);
    }

    [Fact]
    public void Components_found_by_type_in_parents_children_and_scene()
    {
        SceneObject root = SceneObject.Create("root");
        var top = root.AddComponent<Probe>();
        SceneObject mid = SceneObject.Create("mid", root.Transform);
        SceneObject leaf = SceneObject.Create("leaf", mid.Transform);
        var bottom = leaf.AddComponent<Probe>();

        // The search upward starts at the object itself, so the leaf finds its own Probe, while
        // mid has none and climbs to the root's. The search downward also starts at its own
        // object.
        Assert.Same(bottom, leaf.GetComponentInParent<Probe>());
        Assert.Same(top, mid.GetComponentInParent<Probe>());
        Assert.Same(top, root.GetComponentInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>().Count);
        // Switching mid off also takes the leaf below it out of the hierarchy, so the default
        // search finds just the root's Probe.
        mid.SetActive(false);
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        Assert.Same(top, Objects.Find<Probe>());
        // Find follows a path of names separated by slashes, while FindDeep takes a bare name at a
        // deeper level. Both reach the leaf although mid is inactive.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Same(bottom, root.Transform.FindDeep("leaf")!.SceneObject.GetComponent<Probe>());
    }

    [Fact]
    public void A_frame_that_fills_the_world_leaves_room_so_the_next_frames_objects_double_no_list()
    {
        // A level's build: the world's list nearly full at the frame's end...
        int fill = World.ObjectCapacity - World.Objects.Count - 10;
        for (int i = 0; i < fill; i++) SceneObject.Create("Crowd");
        // The frame's end is where the list gets its extra room, so this step has to come before
        // the measurements.
        m_Host.Step();
        // ...then play adds a few objects past where the list stood: they cost themselves, as later ones do.
        long Create100() => SteadyAllocation.Measure(() => { for (int i = 0; i < 100; i++) SceneObject.Create("Row"); }, runs: 1, windows: 1);
        // A hundred objects overrun the ten places left, so this batch would pay for any growth.
        // The second batch is the yardstick, and 512 bytes of difference are allowed.
        long pastTheOldEnd = Create100();
        long later = Create100();
        Assert.True(pastTheOldEnd <= later + 512, $"{pastTheOldEnd} B for the objects past the old end, {later} B for as many later");
    }
}
