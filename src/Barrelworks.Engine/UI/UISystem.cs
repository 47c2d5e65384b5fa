namespace Barrelworks.Engine;

/// <summary>Runs UI input (layout, hit testing, presses, drags, clicks) after the pointer is sampled.</summary>
internal sealed class UISystem : EngineSystem
{
    internal static readonly UISystem Instance = new();

    public override void AfterInput() => UIInput.Process();
}
