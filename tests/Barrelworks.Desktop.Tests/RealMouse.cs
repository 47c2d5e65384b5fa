using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Barrelworks.Desktop.Tests;

/// <summary>
/// Moves and presses the pointer in window pixels: the X server's real pointer through xdotool where it is installed
/// (and <paramref name="useXdotool"/> allows), else the window's input source through its script. With xdotool each
/// step waits until the window has seen it, keeping the window pumping meanwhile, so a slow machine cannot merge or
/// reorder the steps.
/// </summary>
public sealed class RealMouse(WindowHost host, bool useXdotool = true)
{
    public static readonly bool s_HasXdotool = File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    readonly bool m_Xdotool = useXdotool && s_HasXdotool;
    Vector2 m_At;
    bool m_Held;

    /// <summary>Whether the real pointer is driven (else the input source's script).</summary>
    public bool IsReal => m_Xdotool;

    public void MoveTo(Vector2 window)
    {
        m_At = window;
        if (!m_Xdotool)
        {
            host.Input.PointerOverride = () => (m_At, m_Held);
            host.StepWallClock(0.03);
            return;
        }
        Vector2 origin = Raylib.GetWindowPosition();
        Run("mousemove", ((int)MathF.Round(origin.X + window.X)).ToString(), ((int)MathF.Round(origin.Y + window.Y)).ToString());
        host.StepUntilSeen(() => Vector2.Distance(Raylib.GetMousePosition(), window) < 1.5f, "the pointer moved");
        host.StepWallClock(0.03);
    }

    public void Button(bool down)
    {
        m_Held = down;
        if (m_Xdotool)
        {
            Run(down ? "mousedown" : "mouseup", "1");
            host.StepUntilSeen(() => Raylib.IsMouseButtonDown(MouseButton.Left) == down, down ? "the button held" : "the button released");
        }
        host.StepWallClock(0.15);
    }

    /// <summary>Moves there, presses and releases.</summary>
    public void Click(Vector2 window)
    {
        MoveTo(window);
        Button(true);
        Button(false);
    }

    /// <summary>A press and release sent together, as a touchpad tap: they reach the game between two frames. Needs xdotool.</summary>
    public void Tap()
    {
        Assert.True(m_Xdotool, "a tap between two frames needs the real pointer (xdotool)");
        Run("click", "1");
        host.StepWallClock(0.15);
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        MoveTo(from);
        Button(true);
        for (int i = 1; i <= 10; i++) MoveTo(Vector2.Lerp(from, to, i / 10f));
        host.StepWallClock(0.1);
        Button(false);
    }

    void Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        // Keep the window pumping events while xdotool talks to the X server.
        while (!p.HasExited) host.Step();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }
}
