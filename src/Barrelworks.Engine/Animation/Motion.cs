using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Movement of an animator's child transforms over time, defined in code: a run cycle swinging limbs, a
/// knock-back, a lid opening. A motion lasts <see cref="Length"/> seconds; looping motions repeat, others
/// hold their last pose. Channel functions and keys take the normalized time (0 to 1). A motion that many animators
/// play at once (a crowd's run) can be <see cref="Sampled"/>: its channels are worked out once at evenly spaced points
/// of the cycle, and every animator playing it reads between them.
/// </summary>
public sealed class Motion
{
    readonly List<MotionChannel> m_Channels = new();
    Vector4[]? m_Table;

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
    internal List<MotionChannel> ChannelList => m_Channels;
    internal int ChannelCount => m_Channels.Count;

    /// <summary>Points per cycle the channels are worked out at once (0: every frame calls the channel functions).</summary>
    public int SamplesPerCycle { get; private set; }

    public Motion Add(string path, MotionProperty property, Func<float, Vector3> sample)
    {
        m_Channels.Add(new MotionChannel(path, property, sample));
        m_Table = null;
        return this;
    }

    /// <summary>
    /// Works the channels out once at <paramref name="samplesPerCycle"/> evenly spaced points of the cycle (and its
    /// end), for every animator playing this motion alone; between two points positions and scales are interpolated
    /// linearly and rotations along the shorter arc. Smooth channels need few points: a 40° swing sampled 128 times a
    /// cycle is off by at most about 0.01°. Blends and layers still call the functions.
    /// </summary>
    public Motion Sampled(int samplesPerCycle)
    {
        if (samplesPerCycle < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerCycle), "At least one point a cycle is needed.");
        SamplesPerCycle = samplesPerCycle;
        m_Table = null;
        return this;
    }

    /// <summary>
    /// Rows of <see cref="ChannelCount"/> values at normalized times i / <see cref="SamplesPerCycle"/> (i from 0 to
    /// <see cref="SamplesPerCycle"/>): an offset or a factor as it is, a rotation as the quaternion of its angles,
    /// each on the same side as the row before so that neighbours interpolate along the shorter arc.
    /// </summary>
    internal Vector4[] Table => m_Table ??= BuildTable();

    internal void PrepareTable() => m_Table ??= BuildTable();

    Vector4[] BuildTable()
    {
        int rows = SamplesPerCycle + 1, n = m_Channels.Count;
        var table = new Vector4[rows * n];
        for (int r = 0; r < rows; r++)
        {
            float t = (float)r / SamplesPerCycle;
            for (int c = 0; c < n; c++)
            {
                MotionChannel channel = m_Channels[c];
                Vector3 v = channel.Sample(t);
                if (channel.Property != MotionProperty.Rotation)
                {
                    table[r * n + c] = new Vector4(v, 0f);
                    continue;
                }
                Quaternion q = QuaternionUtil.Euler(v);
                var row = new Vector4(q.X, q.Y, q.Z, q.W);
                if (r > 0 && Vector4.Dot(row, table[(r - 1) * n + c]) < 0f) row = -row;
                table[r * n + c] = row;
            }
        }
        return table;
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
