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

    /// <summary>Writes pending changes; never throws. A store may hold back a retry after a failed write.</summary>
    void Flush();

    /// <summary>Writes pending changes now, even while a failed write waits out its retry delay (on exit); never throws.</summary>
    void FlushNow() => Flush();
}
