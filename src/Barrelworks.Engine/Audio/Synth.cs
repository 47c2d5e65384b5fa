/*
 * Builds ready-made clips by running a single-use ClipBuilder: its buffer is sized to the sound,
 * layers are mixed in, and Build clamps the result to [-1, 1]. Without an envelope, the
 * single-sound methods use the flat one.
 */
namespace Barrelworks.Engine;

/// <summary>One-line clips for simple sounds; layered sounds are built with a <see cref="ClipBuilder"/>.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float level = 0.8f) =>
        new ClipBuilder(seconds).Tone(frequency, 0f, seconds, wave, envelope ?? Envelope.Flat, level).Build(name);

    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float level = 0.8f) =>
        new ClipBuilder(seconds).Sweep(fromHz, toHz, 0f, seconds, wave, envelope ?? Envelope.Flat, level).Build(name);

    public static AudioClip Noise(string name, float seconds, Envelope? envelope = null, float level = 0.8f, float cutoffHz = 0f, uint seed = 12345) =>
        new ClipBuilder(seconds, seed: seed).Noise(0f, seconds, envelope ?? Envelope.Flat, level, cutoffHz).Build(name);

    /// <summary>Notes one after another (an arpeggio), each <paramref name="noteSeconds"/> long.</summary>
    public static AudioClip Notes(string name, float noteSeconds, Waveform wave, float level, params float[] frequencies)
    {
        // The extra 0.05 s holds the last note's tail: three notes of 0.1 s start at 0, 0.1 and
        // 0.2, and the last ends at 0.35, the buffer's length.
        var b = new ClipBuilder(noteSeconds * frequencies.Length + 0.05f);
        // Each note rings 0.05 s into the next, where their samples add up.
        for (int i = 0; i < frequencies.Length; i++)
            b.Tone(frequencies[i], i * noteSeconds, noteSeconds + 0.05f, wave, Envelope.Hit(noteSeconds + 0.05f), level);
        return b.Build(name);
    }
}
