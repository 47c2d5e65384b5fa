using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Audio;

/// <summary>
/// Plays the game's effects, one audio source per effect. An effect asked for again within its minimal
/// interval is dropped; otherwise it restarts from its beginning. The sound switch is stored under
/// "soundenabled" (1 on, 0 off; absent means on). Survives scene loads; the latest one created is live.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string EnabledKey = "soundenabled";

    static SoundManager? s_Instance;
    static bool s_IsEnabled = true;

    static SoundManager() => Runtime.OnReset(static () =>
    {
        s_Instance = null;
        s_IsEnabled = true;
    });

    /// <summary>Indexed by <see cref="Sound"/>.</summary>
    public AudioSource?[] sources = [];

    /// <summary>Least seconds between two starts of each effect, indexed by <see cref="Sound"/>.</summary>
    public float[] minimalIntervals = [];

    /// <summary>Engine time of each effect's last start; -1 before the first.</summary>
    public float[] lastShots = [];

    public static SoundManager? Instance => s_Instance;
    public static bool IsEnabled => s_IsEnabled;

    protected override void Awake()
    {
        s_Instance = this;
        SceneObject.KeepAcrossScenes();
        lastShots = new float[sources.Length];
        Array.Fill(lastShots, -1f);
        if (StoredSettings.HasKey(EnabledKey)) s_IsEnabled = StoredSettings.GetInt(EnabledKey) > 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public static void PlaySound(Sound sound, float? pitch = null)
    {
        if (!s_IsEnabled || !s_Instance.IsAlive()) return;
        s_Instance!.Play(sound, pitch);
    }

    public static void SetEnabled(bool _State)
    {
        s_IsEnabled = _State;
        StoredSettings.SetInt(EnabledKey, _State ? 1 : 0);
    }

    public static bool ToggleEnabled()
    {
        SetEnabled(!s_IsEnabled);
        return s_IsEnabled;
    }

    void Play(Sound sound, float? pitch)
    {
        int i = (int)sound;
        if ((uint)i >= (uint)sources.Length || (uint)i >= (uint)lastShots.Length) return;
        AudioSource? source = sources[i];
        if (!source.IsAlive()) return;
        float now = Time.ScaledTime;
        float interval = i < minimalIntervals.Length ? minimalIntervals[i] : 0f;
        if (now - lastShots[i] < interval) return;
        lastShots[i] = now;
        source!.Stop();
        if (pitch is float p) source.Pitch = p;
        source.Play();
    }
}
