using System.Reflection;
using System.Text;
using System.Text.Json;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Kit;

/// <summary>
/// The remote configuration as the simulated kits hold it: per record type, the fields the configuration
/// sets, already checked against the record's field types. The JSON has one object per record type, keyed
/// by the type's name, for example <c>{"ABTestConfig": {"shop": true}}</c>. An optional "Cohorts" array
/// splits players into weighted variants: <c>{"name": "shop_on", "weight": 50, "ABTestConfig": {...}}</c>;
/// the install id picks one by a stable hash and its records override the top-level ones field by field.
/// Anything malformed (not JSON, unknown records or fields, wrong value types) is logged and skipped; what
/// is valid is kept.
/// </summary>
public sealed class RemoteConfig
{
    const string CohortsKey = "Cohorts";

    readonly Dictionary<Type, Dictionary<FieldInfo, object?>> m_Values = new();

    public static RemoteConfig Empty => new();

    /// <summary>Name of the cohort this install falls into, or null when the configuration has none.</summary>
    public string? Cohort { get; private set; }

    /// <summary>Number of problems found while reading (each was logged).</summary>
    public int Problems { get; private set; }

    /// <summary>Reads a configuration; <paramref name="source"/> names it in log lines.</summary>
    public static RemoteConfig Parse(string json, string installId, string source) => Parse(Encoding.UTF8.GetBytes(json), installId, source);

    /// <summary>Reads a configuration from its UTF-8 bytes; <paramref name="source"/> names it in log lines.</summary>
    public static RemoteConfig Parse(ReadOnlyMemory<byte> json, string installId, string source)
    {
        var config = new RemoteConfig();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            config.Problem($"Remote config {source} is not valid JSON ({Log.Escape(e.Message)}); using defaults.");
            return config;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                config.Problem($"Remote config {source} is not a JSON object; using defaults.");
                return config;
            }
            JsonElement? cohorts = null;
            foreach (JsonProperty record in doc.RootElement.EnumerateObject())
            {
                if (record.NameEquals(CohortsKey)) cohorts = record.Value;
                else config.ReadRecordSafely(record, source);
            }
            if (cohorts is JsonElement c)
            {
                try { config.ReadCohorts(c, installId, source); }
                catch (InvalidOperationException) { config.Problem($"Remote config {source}: the cohorts hold text that is not valid UTF-8; ignored."); }
            }
        }
        return config;
    }

    /// <summary>A fresh record of type <typeparamref name="T"/> with the configured fields set.</summary>
    public T GetItemOrDefault<T>() where T : class, new()
    {
        var record = new T();
        if (m_Values.TryGetValue(typeof(T), out var fields))
            foreach (var pair in fields) pair.Key.SetValue(record, pair.Value);
        return record;
    }

    /// <summary>True when the configuration sets anything for <typeparamref name="T"/>.</summary>
    public bool Has<T>() => m_Values.ContainsKey(typeof(T));

    /// <summary>One record; a name or text in it that is not valid UTF-8 drops that record, not the file.</summary>
    void ReadRecordSafely(JsonProperty record, string source)
    {
        try { ReadRecord(record.Name, record.Value, source); }
        catch (InvalidOperationException) { Problem($"Remote config {source}: a record holds text that is not valid UTF-8; ignored."); }
    }

    void ReadRecord(string name, JsonElement value, string source)
    {
        Type? type = RemoteRecords.Find(name);
        if (type == null)
        {
            Problem($"Remote config {source}: unknown record '{Log.Escape(name)}' ignored.");
            return;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            Problem($"Remote config {source}: '{name}' is not an object; ignored.");
            return;
        }
        if (!m_Values.TryGetValue(type, out var fields)) m_Values[type] = fields = new();
        foreach (JsonProperty p in value.EnumerateObject())
        {
            FieldInfo? field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null)
            {
                Problem($"Remote config {source}: {name} has no field '{Log.Escape(p.Name)}'; ignored.");
                continue;
            }
            if (TryConvert(p.Value, field.FieldType, out object? converted)) fields[field] = converted;
            else Problem($"Remote config {source}: {name}.{p.Name} should be {Describe(field.FieldType)} but is {Log.Escape(p.Value.GetRawText(), 80)}; default kept.");
        }
    }

    void ReadCohorts(JsonElement cohorts, string installId, string source)
    {
        if (cohorts.ValueKind != JsonValueKind.Array)
        {
            Problem($"Remote config {source}: '{CohortsKey}' is not an array; ignored.");
            return;
        }
        var valid = new List<(string Name, long Weight, JsonElement Body)>();
        long total = 0;
        int index = 0;
        foreach (JsonElement cohort in cohorts.EnumerateArray())
        {
            index++;
            if (cohort.ValueKind != JsonValueKind.Object)
            {
                Problem($"Remote config {source}: cohort {index} is not an object; ignored.");
                continue;
            }
            string name = cohort.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "cohort" + index;
            if (!cohort.TryGetProperty("weight", out JsonElement w) || !w.TryGetInt64(out long weight) || weight < 0 || weight > int.MaxValue)
            {
                Problem($"Remote config {source}: cohort '{Log.Escape(name)}' needs a whole, non-negative weight; ignored.");
                continue;
            }
            valid.Add((name, weight, cohort));
            total += weight;
        }
        if (total == 0)
        {
            if (valid.Count > 0) Problem($"Remote config {source}: the cohorts' weights add up to 0; none chosen.");
            return;
        }
        long pick = StableHash(installId) % total;
        foreach (var (name, weight, body) in valid)
        {
            if (pick >= weight)
            {
                pick -= weight;
                continue;
            }
            Cohort = name;
            // The cohort's name is its test name unless the cohort says otherwise.
            if (!m_Values.TryGetValue(typeof(ABTestConfig), out var ab)) m_Values[typeof(ABTestConfig)] = ab = new();
            ab[typeof(ABTestConfig).GetField(nameof(ABTestConfig.ABTestName))!] = name;
            foreach (JsonProperty record in body.EnumerateObject())
            {
                if (record.NameEquals("name") || record.NameEquals("weight")) continue;
                ReadRecordSafely(record, $"{source} (cohort '{Log.Escape(name)}')");
            }
            Log.Info($"Remote config: cohort '{Log.Escape(name)}' (weight {weight} of {total}).");
            return;
        }
    }

    /// <summary>FNV-1a over the UTF-8 bytes: the same id gives the same number in every process.</summary>
    public static uint StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 16777619;
        }
        return hash;
    }

    static bool TryConvert(JsonElement value, Type type, out object? result)
    {
        result = null;
        if (type == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            result = value.GetBoolean();
            return true;
        }
        if (type == typeof(int))
        {
            if (value.ValueKind != JsonValueKind.Number) return false;
            if (value.TryGetInt32(out int i)) { result = i; return true; }
            if (value.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { result = (int)d; return true; }
            return false;
        }
        if (type == typeof(float))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) return false;
            float f = (float)d;
            if (!float.IsFinite(f)) return false;
            result = f;
            return true;
        }
        if (type == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String) return false;
            result = value.GetString();
            return true;
        }
        return false;
    }

    static string Describe(Type t) =>
        t == typeof(bool) ? "true or false" : t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number" : t == typeof(string) ? "a text" : t.Name;

    void Problem(string line)
    {
        Problems++;
        Log.Error(line);
    }
}
