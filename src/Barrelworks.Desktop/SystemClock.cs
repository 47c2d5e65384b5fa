using System.Diagnostics;
using Barrelworks.Engine;

namespace Barrelworks.Desktop;

/// <summary>Real time since the clock was made, from the system's monotonic high-resolution timer.</summary>
public sealed class SystemClock : IClock
{
    readonly long m_Start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(m_Start).TotalSeconds;
}
