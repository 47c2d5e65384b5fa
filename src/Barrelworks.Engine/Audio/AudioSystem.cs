namespace Barrelworks.Engine;

/// <summary>Keeps looping audio sources going.</summary>
internal sealed class AudioSystem : EngineSystem
{
    internal static readonly AudioSystem Instance = new();

    public override void EndOfFrame() => AudioSource.Tick();
}
