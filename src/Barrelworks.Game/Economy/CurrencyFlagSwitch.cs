using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Economy;

/// <summary>Shows one of two parts of a screen by the gem flag, decided each time the screen shows.</summary>
public sealed class CurrencyFlagSwitch : Behaviour
{
    public SceneObject? whenOn;
    public SceneObject? whenOff;

    protected override void OnEnable()
    {
        bool on = ABManager.Flags.Currency;
        whenOn?.SetActive(on);
        whenOff?.SetActive(!on);
    }
}
