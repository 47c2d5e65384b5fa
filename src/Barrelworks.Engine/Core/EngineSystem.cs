namespace Barrelworks.Engine;

/// <summary>
/// A service the frame loop drives at fixed points (physics, tweens, UI input). Systems run in the order
/// they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>After input is sampled, before finger events and any Update (UI hit testing).</summary>
    public virtual void AfterInput() { }

    /// <summary>Inside each fixed step, after every FixedUpdate (the physics step).</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update and the frame's routines, before LateUpdate (tweens).</summary>
    public virtual void AfterUpdate() { }

    /// <summary>At the end of the frame, after destroys and any scene load.</summary>
    public virtual void EndOfFrame() { }

    /// <summary>Right before the objects of a scene are destroyed for a scene load.</summary>
    public virtual void BeforeSceneUnload() { }

    /// <summary>The process ends (<see cref="Runtime.Shutdown"/>): what must survive it goes to disk before this returns.</summary>
    public virtual void Shutdown() { }
}
