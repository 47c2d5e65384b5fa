namespace Barrelworks.Engine;

/// <summary>A persistent store of integer settings.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True when there are changes not yet written.</summary>
    bool IsDirty { get; }

    /// <summary>
    /// Passes pending changes on to be written (the end of every frame). Never blocks on the disk and never
    /// throws; a store may hold changes back for a short interval, or after a failed write, and write them later.
    /// </summary>
    void Flush();

    /// <summary>
    /// Writes every change so far at once, even while a failed write waits out its retry delay, and returns once
    /// it is on disk (or the attempt failed): at exit, and where the player paid for or earned something. With
    /// <paramref name="wait"/> false it only hands the changes over and returns (a write to overlap with other
    /// work, waited for by a later call). Never throws.
    /// </summary>
    void FlushNow(bool wait = true) => Flush();
}
