namespace Barrelworks.Engine;

/// <summary>The game's integer settings; the store behind it is the shell's file or a test's memory.</summary>
public static class StoredSettings
{
    public static ISettingsStore Store { get; internal set; } = new MemorySettingsStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Puts every change so far on disk before it returns: call right after what the player paid for or
    /// earned is stored (a level won, a purchase), so a crash a moment later cannot take it back. Changes
    /// in between are written at the end of the frame, at most a fraction of a second later.
    /// </summary>
    public static void Save() => Store.FlushNow();
}
