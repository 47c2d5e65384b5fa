using Barrelworks.Engine;

namespace Barrelworks.Game.Kit;

/// <summary>A random id made on first launch and kept in the data directory; cohorts hash it.</summary>
public static class InstallId
{
    public static string LoadOrCreate(string? directory)
    {
        if (directory == null) return NewId();
        string path = Path.Combine(directory, KitSettings.InstallIdFileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (IsValid(text)) return text;
                Log.Error($"Install id in {path} is malformed; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Install id could not be read from {path}: {e.Message}");
        }
        string id = NewId();
        try
        {
            Directory.CreateDirectory(directory);
            string temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Install id could not be stored in {path}: {e.Message}");
        }
        return id;
    }

    static string NewId() => Guid.NewGuid().ToString("N");

    static bool IsValid(string text)
    {
        if (text.Length is 0 or > 64) return false;
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return false;
        return true;
    }
}
