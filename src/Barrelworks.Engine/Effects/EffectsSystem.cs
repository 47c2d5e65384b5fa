namespace Barrelworks.Engine;

/// <summary>Simulates particles and records trails once per frame, after tweens and animators have moved things.</summary>
internal sealed class EffectsSystem : EngineSystem
{
    internal static readonly EffectsSystem Instance = new();

    public override void AfterUpdate()
    {
        ParticleSystem.SimulateAll(Time.DeltaTime, Time.UnscaledDeltaTime);
        TrailRenderer.RecordAll();
    }
}
