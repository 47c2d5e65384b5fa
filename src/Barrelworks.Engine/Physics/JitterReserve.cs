using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barrelworks.Engine;

/// <summary>
/// Gives a touching body's contact set, its connection list and its island's body set a starting capacity. Jitter
/// 2.13 makes them empty (capacity 0) and grows them a few entries at a time inside the step as a crowd meets new
/// neighbours, which is all the garbage a jostling crowd makes; it has no public way to size them. The fields are
/// Jitter's internals, reached through <see cref="UnsafeAccessorAttribute"/>: on a Jitter without them the first
/// call fails, that is logged once and reserving stays off. The simulation is the same either way.
/// </summary>
internal static class JitterReserve
{
    /// <summary>
    /// Contacts of one body: a runner packed in the 600-enemy fight touches up to 12 others and the ground at
    /// once (the sets grew 3, 7, 17 there); 17 is the size the set takes for that.
    /// </summary>
    public const int Contacts = 17;

    /// <summary>Other moving bodies one body touches at once (the ground is not a connection).</summary>
    public const int Connections = 12;

    /// <summary>Bodies of the island a body is in when it first touches: small clusters merge and split without growing it.</summary>
    public const int IslandBodies = 32;

    static bool s_Off;

    /// <summary>False once a call failed (a Jitter without these fields).</summary>
    public static bool Works => !s_Off;

    public static void Reserve(JRigidBody body)
    {
        if (s_Off) return;
        try
        {
            ReserveLists(body);
        }
        catch (MissingMemberException e)
        {
            s_Off = true;
            Log.Error($"Physics: Jitter's contact lists cannot be sized ({e.GetType().Name}: {e.Message}); they grow as crowds touch.");
        }
    }

    /// <summary>Kept out of line, so a missing field fails in here, inside the caller's try.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ReserveLists(JRigidBody body)
    {
        InternalContacts(body).EnsureCapacity(Contacts);
        InternalConnections(body).EnsureCapacity(Connections);
        InternalBodies(body.Island).EnsureCapacity(IslandBodies);
    }

    /// <summary>What the three lists can hold now, without growing.</summary>
    internal static (int Contacts, int Connections, int IslandBodies) Capacities(JRigidBody body) =>
        (InternalContacts(body).EnsureCapacity(0), InternalConnections(body).Capacity, InternalBodies(body.Island).EnsureCapacity(0));

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> InternalContacts(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JRigidBody> InternalConnections(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JRigidBody> InternalBodies(Island island);
}
