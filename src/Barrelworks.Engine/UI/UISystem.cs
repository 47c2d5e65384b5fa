namespace Barrelworks.Engine;

/// <summary>
/// Runs UI input (layout, hit testing, presses, drags, clicks) after the pointer is sampled, and lays out
/// stacks again after Update so that what the frame built or changed is in place when it is drawn.
/// </summary>
internal sealed class UISystem : EngineSystem
{
    internal static readonly UISystem Instance = new();

    public override void AfterInput() => UIInput.Process();

    public override void AfterUpdate() => StackLayout.ArrangeAll();
}
