/*
 * Draws VibrationManager's state on the image beside it and rereads that state after each toggle,
 * so it keeps no copy of its own.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Services;

/// <summary>A simpler haptics switch: its own image shows the on or off picture.</summary>
public sealed class VibrationButton : Behaviour
{
    public Image? image;
    public Sprite? enabledSprite;
    public Sprite? disabledSprite;

    /// <summary>
    /// Overwrites any image assigned earlier, and runs before Start draws it.
    /// </summary>
    protected override void Awake() => image = GetComponent<Image>();

    protected override void Start() => Refresh();

    public void ToggleVibration()
    {
        VibrationManager.ToggleVibrationState();
        Refresh();
    }

    void Refresh()
    {
        if (image.IsAlive()) image!.Sprite = VibrationManager.IsEnabled ? enabledSprite : disabledSprite;
    }
}
