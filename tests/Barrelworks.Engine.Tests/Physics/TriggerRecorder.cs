using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Engine.Tests.Physics;

/// <summary>Writes "owner enter other" / "owner exit other" / "owner hit other" lines to a shared list.</summary>
internal sealed class TriggerRecorder : Behaviour
{
    public List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"{Name} enter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"{Name} exit {other.Name}");
    public Vector3 LastNormal;
    public Vector3 LastPoint;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"{Name} hit {collision.Collider.Name}");
        LastNormal = collision.Normal;
        LastPoint = collision.Point;
    }
}
