namespace Barrelworks.Engine;

/// <summary>
/// Scenes by build index. A load requested during a frame happens at its end: every object that is not
/// kept across scenes is destroyed, the scene's builder creates its objects, their hooks run, and
/// <see cref="SceneLoaded"/> is raised with the index.
/// </summary>
public static class Scenes
{
    static readonly SortedDictionary<int, (string Name, Action Build)> s_Registry = new();
    static int? s_Pending;

    /// <summary>Build index of the scene that is loaded (-1 before the first load).</summary>
    public static int ActiveScene { get; private set; } = -1;

    public static event Action<int>? SceneLoaded;

    public static void Register(int buildIndex, string name, Action build) => s_Registry[buildIndex] = (name, build);

    public static bool IsRegistered(int buildIndex) => s_Registry.ContainsKey(buildIndex);

    public static string NameOf(int buildIndex) => s_Registry.TryGetValue(buildIndex, out var s) ? s.Name : "";

    public static IEnumerable<int> BuildIndices => s_Registry.Keys;

    /// <summary>Asks for a scene load at the end of this frame; the last request of a frame wins.</summary>
    public static void Load(int buildIndex)
    {
        if (!s_Registry.ContainsKey(buildIndex))
        {
            Log.Error($"No scene with build index {buildIndex}.");
            return;
        }
        s_Pending = buildIndex;
    }

    public static bool LoadPending => s_Pending.HasValue;

    /// <summary>Undoes <see cref="SceneObject.KeepAcrossScenes"/>: the object goes with the active scene again.</summary>
    /// <summary>Scenes loaded in this process (kept through resets, so a counter taken before one still compares).</summary>
    public static int LoadsDone { get; private set; }

    public static void MoveToActiveScene(SceneObject obj) => obj.Transform.Root.SceneObject.SetSceneRecursive(ActiveScene);

    internal static void RunPendingLoad()
    {
        if (s_Pending is not int index) return;
        s_Pending = null;
        LoadNow(index);
    }

    /// <summary>Loads at once (the shell's first scene and tests).</summary>
    public static void LoadNow(int buildIndex)
    {
        if (!s_Registry.TryGetValue(buildIndex, out var scene))
        {
            Log.Error($"No scene with build index {buildIndex}.");
            return;
        }
        World.DestroySceneObjects();
        ActiveScene = buildIndex;
        int first = World.Objects.Count;
        World.BeginBuild();
        try
        {
            scene.Build();
        }
        catch (Exception e)
        {
            Log.Error($"Scene {buildIndex} failed to build: {e}");
        }
        finally
        {
            World.EndBuild(null);
        }
        IReadOnlyList<SceneObject> objects = World.Objects;
        for (int i = first; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsDestroyed && o.Transform.Parent == null) o.RefreshSubtree();
        }
        Log.Info($"Scene loaded: {buildIndex}");
        LoadsDone++;
        SceneLoaded?.Invoke(buildIndex);
    }

    internal static void Reset()
    {
        s_Registry.Clear();
        s_Pending = null;
        ActiveScene = -1;
        SceneLoaded = null;
    }
}
