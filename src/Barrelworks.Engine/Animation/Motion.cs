using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Movement of an animator's child transforms over time, defined in code: a run cycle swinging limbs, a
/// knock-back, a lid opening. A motion lasts <see cref="Length"/> seconds; looping motions repeat, others
/// hold their last pose. Channel functions and keys take the normalized time (0 to 1).
/// </summary>
public sealed class Motion
{
    readonly List<MotionChannel> m_Channels = new();

    public Motion(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(1e-4f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<MotionChannel> Channels => m_Channels;

    public Motion Add(string path, MotionProperty property, Func<float, Vector3> sample)
    {
        m_Channels.Add(new MotionChannel(path, property, sample));
        return this;
    }

    public Motion Move(string path, Func<float, Vector3> offset) => Add(path, MotionProperty.Position, offset);
    public Motion Rotate(string path, Func<float, Vector3> euler) => Add(path, MotionProperty.Rotation, euler);
    public Motion Scale(string path, Func<float, Vector3> factor) => Add(path, MotionProperty.Scale, factor);

    /// <summary>A back-and-forth turn: <paramref name="amplitude"/> degrees times sin(2π(t + <paramref name="phase"/>)).</summary>
    public Motion Swing(string path, Vector3 amplitude, float phase = 0f) =>
        Rotate(path, t => amplitude * MathF.Sin(2f * MathF.PI * (t + phase)));

    /// <summary>A back-and-forth move: <paramref name="amplitude"/> times sin(2π(t + <paramref name="phase"/>)).</summary>
    public Motion Bob(string path, Vector3 amplitude, float phase = 0f) =>
        Move(path, t => amplitude * MathF.Sin(2f * MathF.PI * (t + phase)));

    /// <summary>Values at normalized times, blended by <paramref name="ease"/> between neighbouring keys and held outside them.</summary>
    public Motion Keys(string path, MotionProperty property, Ease ease, params (float Time, Vector3 Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("At least one key is needed.", nameof(keys));
        var sorted = ((float Time, Vector3 Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        return Add(path, property, t => Sample(sorted, ease, t));
    }

    static Vector3 Sample((float Time, Vector3 Value)[] keys, Ease ease, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            float f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
            return Vector3.Lerp(keys[i - 1].Value, keys[i].Value, Easing.Evaluate(ease, f));
        }
        return keys[^1].Value;
    }

    public override string ToString() => Name;
}
