/*
 * Synthesizes the clips once, on the first call, and gives each manager its own child sources and
 * timing arrays, all indexed by the numeric value of Sound.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Content.Audio;

/// <summary>Gives a sound manager one source per effect (as children of its object), with the bank's clips, volumes and intervals.</summary>
public static class SoundSetup
{
    static AudioClip[]? s_Clips;

    public static SoundManager AddTo(SceneObject owner)
    {
        int count = Enum.GetValues<Sound>().Length;
        // The cast needs Sound values that run from 0 without gaps; later calls reuse these clips.
        s_Clips ??= Enumerable.Range(0, count).Select(i => SoundBank.Create((Sound)i)).ToArray();
        var sources = new AudioSource?[count];
        for (int i = 0; i < count; i++)
        {
            SceneObject child = SceneObject.Create(((Sound)i).ToString(), owner.Transform);
            AudioSource source = child.AddComponent<AudioSource>();
            source.Clip = s_Clips[i];
            source.Volume = SoundBank.Volumes[i];
            sources[i] = source;
        }
        SoundManager manager = owner.AddComponent<SoundManager>();
        manager.sources = sources;
        // A copy, so changing one manager's intervals leaves the bank's array alone.
        manager.minimalIntervals = (float[])SoundBank.MinimalIntervals.Clone();
        manager.lastShots = new float[count];
        Array.Fill(manager.lastShots, -1f);
        return manager;
    }
}
