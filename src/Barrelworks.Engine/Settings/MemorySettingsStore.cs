/*
 * Answers each settings call straight from one dictionary, so values last only as long as the
 * instance, and FlushNow falls to the interface's default body, which calls the empty Flush.
 */
namespace Barrelworks.Engine;

/// <summary>Settings kept in memory only (tests).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> m_Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out int v) ? v : defaultValue;
    public void SetInt(string key, int value) => m_Values[key] = value;
    public bool HasKey(string key) => m_Values.ContainsKey(key);
    public void DeleteKey(string key) => m_Values.Remove(key);
    public void DeleteAll() => m_Values.Clear();
    public bool IsDirty => false;
    public void Flush() { }
    /// <summary>
    /// A live view, not a copy: later sets and deletes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, int> Values => m_Values;
}
