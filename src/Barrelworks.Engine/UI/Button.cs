namespace Barrelworks.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when a press that began on it is released over it.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    protected internal override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
