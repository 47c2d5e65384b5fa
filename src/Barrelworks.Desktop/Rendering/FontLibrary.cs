using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// The fonts text is drawn with: DejaVu Sans regular and bold when installed, raylib's built-in font
/// otherwise (logged once). Glyphs are rasterised large with mipmaps so that text of any size stays smooth.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 72;
    public const string FontDirectory = "/usr/share/fonts/truetype/dejavu";

    readonly bool m_OwnRegular, m_OwnBold;

    public FontLibrary(string directory = FontDirectory)
    {
        int[] codepoints = Codepoints();
        (Regular, m_OwnRegular) = Load(Path.Combine(directory, "DejaVuSans.ttf"), codepoints);
        (Bold, m_OwnBold) = Load(Path.Combine(directory, "DejaVuSans-Bold.ttf"), codepoints);
        if (!m_OwnBold && m_OwnRegular) Bold = Regular;
        IsFallback = !m_OwnRegular;
        if (IsFallback) Log.Info($"Fonts: DejaVu Sans not found in {directory}; using raylib's built-in font.");
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsFallback { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    static (Font, bool) Load(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return (Raylib.GetFontDefault(), false);
        Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Error($"Fonts: {path} could not be loaded.");
            return (Raylib.GetFontDefault(), false);
        }
        Texture2D texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>Latin with its supplements and extension A, Greek, Cyrillic and common punctuation and symbols.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(32, 126);
        Range(160, 383);
        Range(900, 974);
        Range(1024, 1119);
        Range(8211, 8230);
        list.AddRange([8242, 8243, 8364, 8482, 8592, 8593, 8594, 8595, 8734, 9733, 9734, 10003, 10005]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (m_OwnRegular) Raylib.UnloadFont(Regular);
        if (m_OwnBold) Raylib.UnloadFont(Bold);
    }
}
