using System.Collections;
using Barrelworks.Engine;

namespace Barrelworks.Game.Core;

/// <summary>
/// A development aid for store pictures: its key (or <see cref="Screenshot"/>) captures the screen once into
/// "Screenshots/Screenshot_N.png" under the data directory (N = the files already there), or, with
/// <see cref="resolutions"/> listed, once per resolution into "Screenshots/WxH/Screenshot_N.png" (N counting
/// up over the process), then puts the screen's resolution back.
/// </summary>
public sealed class Screenshoter : Behaviour
{
    public const string Folder = "Screenshots";

    public int supersize = 1;
    public readonly List<(int Width, int Height)> resolutions = new();
    public int current;
    public Key key = Key.Space;

    Routine? m_Capture;

    public bool Capturing => m_Capture is { IsDone: false };

    protected override void Awake() => SceneObject.KeepAcrossScenes();

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) Screenshot();
    }

    public void Screenshot()
    {
        if (!Capturing) m_Capture = StartRoutine(TakeScreenshot());
    }

    IEnumerator TakeScreenshot()
    {
        int scale = Math.Max(1, supersize);
        string root = Path.Combine(Device.DataPath, Folder);
        if (resolutions.Count == 0)
        {
            if (TryPrepare(root, out int files)) Capture(Path.Combine(root, "Screenshot_" + files + ".png"), scale);
            yield break;
        }
        int width = Screen.Width, height = Screen.Height;
        foreach ((int w, int h) in resolutions)
        {
            Screen.SetResolution(w / scale, h / scale);
            yield return Wait.EndOfFrame;
            yield return Wait.EndOfFrame;
            int capturedWidth = Screen.Width * scale, capturedHeight = Screen.Height * scale;
            string folder = Path.Combine(root, capturedWidth + "x" + capturedHeight);
            if (TryPrepare(folder, out _)) Capture(Path.Combine(folder, "Screenshot_" + current + ".png"), scale);
            current++;
            // The picture is taken when the next frame has been drawn: keep this resolution until then.
            yield return Wait.EndOfFrame;
        }
        Screen.SetResolution(width, height);
    }

    static void Capture(string path, int scale)
    {
        Device.Port.CaptureScreenshot(path, scale);
        Log.Info("Screenshoter: " + path);
    }

    /// <summary>Creates the folder and counts its files; false (logged) when it cannot be made or read.</summary>
    static bool TryPrepare(string folder, out int files)
    {
        files = 0;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (string _ in Directory.EnumerateFiles(folder)) files++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshoter: " + folder + " cannot be used: " + e.Message);
            return false;
        }
    }
}
