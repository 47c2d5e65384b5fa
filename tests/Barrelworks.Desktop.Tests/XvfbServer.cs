using System.Diagnostics;

namespace Barrelworks.Desktop.Tests;

/// <summary>An X server of the test's own (Xvfb on a free display number), for displays set up unlike the suite's; stopped on dispose.</summary>
public sealed class XvfbServer : IDisposable
{
    readonly Process m_Process;

    XvfbServer(Process process, string display)
    {
        m_Process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Starts Xvfb with <paramref name="arguments"/> and waits until it takes connections; null where there is no Xvfb.</summary>
    public static XvfbServer? Start(params string[] arguments)
    {
        if (!OperatingSystem.IsLinux()) return null;
        for (int number = 940; number < 990; number++)
        {
            string socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{number}-lock")) continue;
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add($":{number}");
            info.ArgumentList.Add("-nolisten");
            info.ArgumentList.Add("tcp");
            foreach (string a in arguments) info.ArgumentList.Add(a);
            Process process;
            try { process = Process.Start(info)!; }
            catch (System.ComponentModel.Win32Exception) { return null; } // no Xvfb here
            for (int i = 0; i < 200 && !process.HasExited && !File.Exists(socket); i++) Thread.Sleep(50);
            if (!process.HasExited && File.Exists(socket)) return new XvfbServer(process, $":{number}");
            if (!process.HasExited) process.Kill();
            process.Dispose(); // another server took the number meanwhile: try the next
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!m_Process.HasExited) m_Process.Kill();
            m_Process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        m_Process.Dispose();
    }
}
