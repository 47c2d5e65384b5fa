namespace Barrelworks.Engine;

/// <summary>
/// One frame, in order: sample input; advance time; fixed steps while the accumulator holds a step
/// (FixedUpdate, systems' physics, fixed-step routines); pending Starts; Update; frame routines; systems'
/// AfterUpdate (tweens); LateUpdate. The shell renders, then calls <see cref="EndFrame"/>: end-of-frame
/// routines, deferred destroys, a pending scene load, and a flush of changed settings (handed to a background
/// writer; a scene change and a pause are safe points where they are written before the game goes on).
/// </summary>
public static class EngineLoop
{
    static readonly List<EngineSystem> s_Systems = new();
    // Room for a level's behaviours, so even the first ad's pause makes no list.
    static readonly List<Behaviour> s_PauseScratch = new(1024);
    static bool s_Pausing;
    static double s_Accumulator;

    public static IReadOnlyList<EngineSystem> Systems => s_Systems;

    public static void AddSystem(EngineSystem system)
    {
        if (!s_Systems.Contains(system)) s_Systems.Add(system);
    }

    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in s_Systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Number of fixed steps the last frame ran.</summary>
    public static int LastFixedSteps { get; private set; }

    /// <summary>Runs a whole frame without rendering (headless and tests).</summary>
    public static void RunFrame(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    /// <summary>Everything of the frame up to rendering.</summary>
    public static void Update(float realDelta)
    {
        Input.Sample();
        Time.BeginFrame(realDelta);
        for (int i = 0; i < s_Systems.Count; i++) Guard(s_Systems[i], 0);
        Input.RaiseFingerEvents();

        s_Accumulator += Time.DeltaTime;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        while (step > 0f && s_Accumulator >= step - 1e-7)
        {
            s_Accumulator -= step;
            steps++;
            Time.FixedTime += step;
            Time.InFixedStep = true;
            RoutineScheduler.BeginFixedStep();
            World.RunPendingStarts();
            World.RunFixedUpdate();
            for (int i = 0; i < s_Systems.Count; i++) Guard(s_Systems[i], 1, step);
            RoutineScheduler.RunFixedPhase();
            Time.InFixedStep = false;
        }
        LastFixedSteps = steps;

        World.RunPendingStarts();
        World.RunUpdate();
        RoutineScheduler.RunFramePhase();
        for (int i = 0; i < s_Systems.Count; i++) Guard(s_Systems[i], 2);
        World.RunLateUpdate();
    }

    /// <summary>The end of the frame, after rendering.</summary>
    public static void EndFrame()
    {
        RoutineScheduler.RunEndOfFramePhase();
        World.FlushDestroys();
        bool loaded = Scenes.LoadPending;
        if (loaded)
        {
            for (int i = 0; i < s_Systems.Count; i++) Guard(s_Systems[i], 4);
            // A scene change is a safe point: what the last scene stored is written while the next one is built.
            StoredSettings.Store.FlushNow(wait: false);
            Scenes.RunPendingLoad();
            World.FlushDestroys();
        }
        World.Compact();
        RoutineScheduler.Compact();
        for (int i = 0; i < s_Systems.Count; i++) Guard(s_Systems[i], 3);
        if (loaded) StoredSettings.Store.FlushNow();
        else if (StoredSettings.Store.IsDirty) StoredSettings.Store.Flush();
    }

    /// <summary>
    /// Tells every behaviour that the application was paused or resumed; a pause first puts the settings on disk.
    /// The behaviours are listed in a list kept for it (an ad pauses the game each time it shows), a fresh one only
    /// for a pause raised from inside a pause's callbacks.
    /// </summary>
    public static void ApplicationPause(bool paused)
    {
        if (paused) StoredSettings.Store.FlushNow();
        bool nested = s_Pausing;
        List<Behaviour> all = nested ? new List<Behaviour>() : s_PauseScratch;
        s_Pausing = true;
        try
        {
            Objects.FindAll(all);
            for (int i = 0; i < all.Count; i++)
            {
                Behaviour b = all[i];
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { World.ReportException(b, nameof(Behaviour.OnApplicationPause), e); }
            }
        }
        finally
        {
            all.Clear();
            s_Pausing = nested;
        }
    }

    static void Guard(EngineSystem system, int phase, float dt = 0f)
    {
        try
        {
            switch (phase)
            {
                case 0: system.AfterInput(); break;
                case 1: system.FixedStep(dt); break;
                case 2: system.AfterUpdate(); break;
                case 3: system.EndOfFrame(); break;
                case 4: system.BeforeSceneUnload(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {system.GetType().Name}: {e}");
        }
    }

    internal static void Reset()
    {
        s_Systems.Clear();
        s_Accumulator = 0;
        LastFixedSteps = 0;
    }
}
