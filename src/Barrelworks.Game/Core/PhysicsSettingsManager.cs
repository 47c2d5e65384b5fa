using Barrelworks.Engine;

namespace Barrelworks.Game.Core;

/// <summary>On Android, sets the physics step to 0.02 s and the longest step a frame may advance to 0.06 s; elsewhere changes nothing.</summary>
public sealed class PhysicsSettingsManager : Behaviour
{
    protected override void Start()
    {
        if (Device.Platform != RuntimePlatform.Android) return;
        Time.FixedDeltaTime = 0.02f;
        Time.MaximumDeltaTime = 0.06f;
    }
}
