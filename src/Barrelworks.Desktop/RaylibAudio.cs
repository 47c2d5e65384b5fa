/*
 * Plays clips through a small pool of raylib sounds per clip. Play asks Load for the clip's slot
 * in m_Clips, picks one of its voices, restarts it with the wanted pitch and volume, and returns
 * an integer handle that Stop and IsPlaying turn back into a voice through TryVoice. Load converts
 * a clip once and remembers the result in m_Index, failures included. When the device is missing
 * or the object is disposed, Play returns -1 and the handle calls do nothing.
 */
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop;

/// <summary>
/// Audio through raylib: each clip becomes an in-memory sound the first time it plays, with a few
/// aliases so that quick repeats overlap. Without a sound device every call is a silent no-op
/// (logged once). All calls come from the window thread.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioPort, IDisposable
{
    public const int VoicesPerClip = 4;

    sealed class ClipVoices
    {
        /// <summary>
        /// The same sound as Voices[0]; the other voices are aliases that share its sample data, so
        /// it must outlive them.
        /// </summary>
        public Sound Source;
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        public int Next;
    }

    readonly Dictionary<AudioClip, int> m_Index = new();
    readonly List<ClipVoices> m_Clips = new();
    bool m_Disposed;

    public RaylibAudio()
    {
        AlsaErrorSilencer.Install();
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (IsAvailable) Log.Info("Audio: device ready.");
        else Log.Info("Audio: no sound device; the game runs silently.");
    }

    public bool IsAvailable { get; }

    public int Play(AudioClip clip, float pitch, float volume)
    {
        if (!IsAvailable || m_Disposed || clip.Samples.Length == 0) return -1;
        int clipIndex = Load(clip);
        if (clipIndex < 0) return -1;
        ClipVoices c = m_Clips[clipIndex];
        int voice = -1;
        for (int i = 0; i < VoicesPerClip; i++)
        {
            // Starts at Next and wraps round: with Next 2 the order is 2, 3, 0, 1.
            int v = (c.Next + i) % VoicesPerClip;
            if (!Raylib.IsSoundPlaying(c.Voices[v])) { voice = v; break; }
        }
        if (voice < 0) voice = c.Next; // all busy: restart the oldest
        c.Next = (voice + 1) % VoicesPerClip;
        Sound s = c.Voices[voice];
        Raylib.StopSound(s);
        Raylib.SetSoundPitch(s, pitch <= 0f || !float.IsFinite(pitch) ? 1f : pitch);
        Raylib.SetSoundVolume(s, Numbers.Clamp01(volume));
        Raylib.PlaySound(s);
        // Packs clip and voice into one number: clip 2, voice 3 gives 11, and TryVoice gets back
        // 11 / 4 = 2 and 11 % 4 = 3. The handle names a voice, not one playback, so after reuse it
        // refers to the newer sound.
        return clipIndex * VoicesPerClip + voice;
    }

    public void Stop(int voice)
    {
        if (TryVoice(voice, out Sound s)) Raylib.StopSound(s);
    }

    public bool IsPlaying(int voice) => TryVoice(voice, out Sound s) && Raylib.IsSoundPlaying(s);

    bool TryVoice(int handle, out Sound sound)
    {
        sound = default;
        if (!IsAvailable || m_Disposed || handle < 0) return false;
        int clip = handle / VoicesPerClip;
        if (clip >= m_Clips.Count) return false;
        sound = m_Clips[clip].Voices[handle % VoicesPerClip];
        return true;
    }

    int Load(AudioClip clip)
    {
        if (m_Index.TryGetValue(clip, out int index)) return index;
        int count = clip.Samples.Length;
        // Allocated by raylib because UnloadWave frees it with raylib's allocator.
        short* data = (short*)Raylib.MemAlloc((uint)(count * sizeof(short)));
        for (int i = 0; i < count; i++)
        {
            float v = clip.Samples[i];
            if (!float.IsFinite(v)) v = 0f;
            // Clamped before the cast, so 2.0 becomes 32767 instead of overflowing.
            data[i] = (short)(Numbers.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        var wave = new Wave
        {
            SampleCount = (uint)count,
            SampleRate = (uint)Math.Max(1, clip.SampleRate),
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        Sound source = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(source))
        {
            Log.Error($"Audio: clip '{clip.Name}' could not be loaded.");
            // Remembered, so later plays return -1 without converting and logging again.
            m_Index[clip] = -1;
            return -1;
        }
        var voices = new ClipVoices { Source = source };
        voices.Voices[0] = source;
        for (int i = 1; i < VoicesPerClip; i++) voices.Voices[i] = Raylib.LoadSoundAlias(source);
        m_Clips.Add(voices);
        index = m_Clips.Count - 1;
        m_Index[clip] = index;
        return index;
    }

    /// <summary>Unloads every sound and closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        foreach (ClipVoices c in m_Clips)
        {
            // Starts at 1 because voice 0 is Source, unloaded below.
            for (int i = 1; i < VoicesPerClip; i++) Raylib.UnloadSoundAlias(c.Voices[i]);
            Raylib.UnloadSound(c.Source);
        }
        m_Clips.Clear();
        m_Index.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }
}
