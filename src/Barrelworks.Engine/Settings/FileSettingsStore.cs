using System.Text.Json;

namespace Barrelworks.Engine;

/// <summary>
/// Settings in one JSON object of integers. Writes go to a temporary file that is flushed to disk and
/// renamed over the old one, so a crash leaves either the old or the new file. A file that cannot be
/// read is moved aside (".corrupt-" plus a time stamp) and the store starts empty; a value that is not an
/// integer is skipped with a logged line and the rest is kept. An unwritable directory leaves the store
/// working in memory.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> m_Values = new(StringComparer.Ordinal);
    readonly string m_Path;
    bool m_WriteFailedLogged;

    public FileSettingsStore(string path)
    {
        m_Path = path;
        Load();
    }

    public string FilePath => m_Path;
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (m_Values.TryGetValue(key, out int old) && old == value) return;
        m_Values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_Values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (m_Values.Count == 0) return;
        m_Values.Clear();
        IsDirty = true;
    }

    public void Flush()
    {
        if (!IsDirty) return;
        string temp = m_Path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(m_Path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var pair in m_Values) writer.WriteNumber(pair.Key, pair.Value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, m_Path, overwrite: true);
            IsDirty = false;
            m_WriteFailedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_WriteFailedLogged) Log.Error($"Settings could not be written to {m_Path}: {e.Message}");
            m_WriteFailedLogged = true;
        }
    }

    void Load()
    {
        if (!File.Exists(m_Path)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(m_Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) m_Values[p.Name] = v;
                else Log.Error($"Settings: '{p.Name}' is not an integer and was skipped.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            m_Values.Clear();
            string aside = m_Path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(m_Path, aside, overwrite: true);
                Log.Error($"Settings file {m_Path} was unreadable ({e.Message}); moved aside to {aside}.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings file {m_Path} was unreadable ({e.Message}) and could not be moved aside: {moveError.Message}");
            }
        }
    }
}
