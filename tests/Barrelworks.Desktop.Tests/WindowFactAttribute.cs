namespace Barrelworks.Desktop.Tests;

/// <summary>A test that opens the real window: skipped, with the reason, where no display is available.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.HasDisplay(out string reason))
            Skip = $"No window here: {reason}. CI runs these under xvfb-run.";
    }
}
