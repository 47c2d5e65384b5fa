/*
 * Returns the stored id when it decodes and passes validation. Otherwise a file with a reported
 * problem is moved aside, and a new id is made and written. A failed write is only logged, so the
 * caller still gets an id, but one that is not kept.
 */
using System.Text;
using Barrelworks.Engine;

namespace Barrelworks.Game.Kit;

/// <summary>A random id made on first launch and kept in the data directory; cohorts hash it.</summary>
public static class InstallId
{
    public static string LoadOrCreate(string? directory)
    {
        // With no directory nothing is stored, so each call returns a different id.
        if (directory == null) return NewId();
        string path = Path.Combine(directory, KitSettings.InstallIdFileName);
        if (SafeFile.TryRead(path, SafeFile.SmallFileBytes, out byte[] content, out string? problem))
        {
            string? text = Decode(content);
            if (text != null && IsValid(text)) return text;
            problem = "is malformed";
        }
        if (problem != null)
        {
            string? aside = SafeFile.MoveAside(path, out _);
            Log.Error($"Install id {path} {Log.Escape(problem)}; a new one is made{(aside != null ? $" (the old one is in {aside})" : "")}.");
        }
        string id = NewId();
        SafeFile.DeleteLeftoverTemps(path);
        try
        {
            SafeFile.WriteAtomic(path, Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Install id could not be stored in {path}: {Log.Escape(e.Message)}");
        }
        return id;
    }

    static string? Decode(byte[] content)
    {
        // Strict decoding turns invalid bytes into null, which the caller treats as malformed;
        // trimming lets a trailing newline pass.
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(content).Trim(); }
        catch (DecoderFallbackException) { return null; }
    }

    static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Accepts 1 to 64 characters: the 32 hex digits from NewId pass, and so does a 36-character
    /// hyphenated GUID.
    /// </summary>
    static bool IsValid(string text)
    {
        if (text.Length is 0 or > 64) return false;
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return false;
        return true;
    }
}
