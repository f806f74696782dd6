using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Crumble.Engine;

/// <summary>
/// Gives a fresh Jitter body room for its contact bookkeeping when it is made. Jitter fills a body's set of
/// contacts (and, between two moving bodies, its list of connections) on the body's first contact, so a race
/// on new blocks would allocate for every block's first touch; with the room made at set-up, play allocates
/// nothing there. The sets are Jitter's own and reached by name.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Racers at once on a block (a crowd at the start), and blocks under one racer with its neighbours.</summary>
    public const int StaticContacts = 8, MovingContacts = 16;
    /// <summary>Moving bodies one moving body touches at once: other racers, and a dipped (moving) block or two.</summary>
    public const int Connections = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    public static void Make(RigidBody body, bool moving)
    {
        ContactsOf(body).EnsureCapacity(moving ? MovingContacts : StaticContacts);
        var connections = ConnectionsOf(body);
        if (connections.Capacity < Connections) connections.Capacity = Connections;
    }
}
