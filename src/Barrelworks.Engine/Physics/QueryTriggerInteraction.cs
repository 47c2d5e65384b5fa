namespace Barrelworks.Engine;

/// <summary>Whether a query finds trigger colliders. <see cref="UseGlobal"/> means <see cref="Ignore"/>.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal,
    Ignore,
    Collide,
}
