using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>Plays a particle burst each time its upgrade track gains a level.</summary>
public sealed class IncrementalFX : Behaviour
{
    public ParticleSystem? FX;
    public IncrementalConfig? Config;

    Action? m_PlayFX;

    protected override void Awake()
    {
        if (Config == null) return;
        m_PlayFX = PlayFX;
        Config.OnLevelUp += m_PlayFX;
    }

    protected override void OnDestroy()
    {
        if (Config != null && m_PlayFX != null) Config.OnLevelUp -= m_PlayFX;
    }

    public void PlayFX() => FX?.Play(true);
}
