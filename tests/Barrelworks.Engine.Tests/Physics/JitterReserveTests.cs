using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class JitterReserveTests
{
    [Fact]
    public void A_body_that_touches_gets_room_for_a_crowds_contacts_in_the_jitter_we_ship()
    {
        using var host = new TestHost(frameTime: 0.02f);
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Floor();
        Rigidbody rb = Body(Sphere("Ball", new Vector3(0f, 10f, 0f), 10f));
        Rigidbody neighbour = Body(Sphere("Neighbour", new Vector3(19f, 10f, 0f), 10f));
        host.Step(5);

        Assert.True(JitterReserve.Works);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("cannot be sized"));
        foreach (Rigidbody body in new[] { rb, neighbour })
        {
            var (contacts, connections, island) = JitterReserve.Capacities(body.Body!);
            Assert.True(contacts >= JitterReserve.Contacts, $"contact set holds {contacts}");
            Assert.True(connections >= JitterReserve.Connections, $"connection list holds {connections}");
            Assert.True(island >= JitterReserve.IslandBodies, $"island holds {island}");
        }
    }
}
