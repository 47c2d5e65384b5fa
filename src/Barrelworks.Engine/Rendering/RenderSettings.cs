using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Scene-wide look for the shell's renderer: where the light comes from, the rim and the fog.
/// Scenes set these in their builders; <see cref="Runtime.Initialize"/> restores the defaults.
/// </summary>
public static class RenderSettings
{
    static bool s_Hooked;

    /// <summary>Direction the light travels (world frame); the default falls from above, a little from the left and from behind the camera.</summary>
    public static Vector3 LightDirection { get; set; }
    /// <summary>Colour added along silhouettes facing the light side.</summary>
    public static Color RimColor { get; set; }
    public static float RimStrength { get; set; }
    /// <summary>Distance fog towards the camera background; off when <see cref="FogEnd"/> is 0.</summary>
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }
    /// <summary>Fog colour; null uses the camera's background colour.</summary>
    public static Color? FogColor { get; set; }

    static RenderSettings() => Restore();

    internal static void Restore()
    {
        if (!s_Hooked)
        {
            s_Hooked = true;
            Runtime.OnReset(Restore);
        }
        LightDirection = Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.4f));
        RimColor = new Color(1f, 1f, 1f);
        RimStrength = 0.35f;
        FogStart = 0f;
        FogEnd = 0f;
        FogColor = null;
    }
}
