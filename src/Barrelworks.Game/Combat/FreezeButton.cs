using Barrelworks.Engine;

namespace Barrelworks.Game.Combat;

/// <summary>The HUD's freeze button: a press asks the freeze zone that last showed it for the freeze video.</summary>
public class FreezeButton : Behaviour
{
    public FreezeZone? zone;

    public void Press() => zone?.ShowFreezeRV();
}
