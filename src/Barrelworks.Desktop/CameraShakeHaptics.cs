using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Desktop;

/// <summary>
/// Haptics on a desktop: a short, subtle shake of the main camera. An impact shakes for a moment
/// with a strength by kind; a pattern (off, on, off, on ... in milliseconds) shakes lightly during
/// its "on" stretches and loops from <c>repeat</c> when that is 0 or more. <see cref="Tick"/> runs
/// once per rendered frame and writes <see cref="Camera.ShakeOffset"/>.
/// </summary>
public sealed class CameraShakeHaptics : IHapticsPort
{
    /// <summary>Shake amplitude in world units for a full-strength impact (the game's units are large).</summary>
    public const float MaxAmplitude = 1.6f;

    float m_ImpactStrength;
    float m_ImpactTime;
    float m_ImpactDuration;
    long[]? m_Pattern;
    int m_Repeat = -1;
    int m_PatternIndex;
    float m_PatternElapsed;
    float m_Phase;
    Camera? m_Shaken;

    public void Impact(HapticImpact kind)
    {
        (float strength, float duration) = kind switch
        {
            HapticImpact.Light or HapticImpact.Selection => (0.3f, 0.08f),
            HapticImpact.Medium or HapticImpact.Success => (0.55f, 0.12f),
            HapticImpact.Heavy or HapticImpact.Failure => (1f, 0.18f),
            _ => (0.45f, 0.12f),
        };
        if (strength >= m_ImpactStrength * Remaining())
        {
            m_ImpactStrength = strength;
            m_ImpactDuration = duration;
            m_ImpactTime = 0f;
        }
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        if (pattern.Length == 0) return;
        m_Pattern = (long[])pattern.Clone();
        m_Repeat = repeat >= 0 && repeat < pattern.Length ? repeat : -1;
        m_PatternIndex = 0;
        m_PatternElapsed = 0f;
    }

    public void Cancel()
    {
        m_Pattern = null;
        m_ImpactStrength = 0f;
    }

    public bool IsShaking => m_ImpactStrength > 0f || m_Pattern != null;

    /// <summary>Advances the shake by real time and applies it to the main camera.</summary>
    public void Tick(float unscaledDelta)
    {
        float strength = 0f;
        if (m_ImpactStrength > 0f)
        {
            m_ImpactTime += unscaledDelta;
            float left = Remaining();
            if (left <= 0f) m_ImpactStrength = 0f;
            else strength = m_ImpactStrength * left;
        }
        if (m_Pattern != null && PatternOn(unscaledDelta)) strength = MathF.Max(strength, 0.25f);

        m_Phase += unscaledDelta * 60f;
        Vector3 offset = strength <= 0f
            ? Vector3.Zero
            : new Vector3(MathF.Sin(m_Phase * 1.7f), MathF.Sin(m_Phase * 2.3f + 1.1f), 0f) * (strength * MaxAmplitude);

        Camera? main = Camera.Main;
        if (m_Shaken != null && m_Shaken != main && m_Shaken.IsAlive()) m_Shaken.ShakeOffset = Vector3.Zero;
        m_Shaken = main;
        if (main != null)
            main.ShakeOffset = main.Transform.TransformDirection(offset);
    }

    float Remaining() => m_ImpactDuration <= 0f ? 0f : Numbers.Clamp01(1f - m_ImpactTime / m_ImpactDuration);

    bool PatternOn(float dt)
    {
        long[] p = m_Pattern!;
        m_PatternElapsed += dt * 1000f;
        while (m_PatternElapsed >= p[m_PatternIndex])
        {
            m_PatternElapsed -= p[m_PatternIndex];
            m_PatternIndex++;
            if (m_PatternIndex >= p.Length)
            {
                if (m_Repeat < 0)
                {
                    m_Pattern = null;
                    return false;
                }
                m_PatternIndex = m_Repeat;
            }
            if (p[m_PatternIndex] <= 0 && AllZero(p, m_Repeat < 0 ? 0 : m_Repeat))
            {
                m_Pattern = null;
                return false;
            }
        }
        // Even entries are pauses, odd ones vibrate.
        return (m_PatternIndex & 1) == 1;
    }

    static bool AllZero(long[] p, int from)
    {
        for (int i = from; i < p.Length; i++)
            if (p[i] > 0) return false;
        return true;
    }
}
