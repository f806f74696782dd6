using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine;

/// <summary>
/// Makes room in Jitter's own bookkeeping before play, so its step allocates nothing. Jitter grows its storage
/// when it first needs it: a body's set of contacts and list of connections on the body's first contact, an
/// island's set of bodies when islands merge (two racers meet, a dipped block carries one), the arbiter pool,
/// the arbiter dictionary and the per-step lists of new, broken and moved things at a new high-water mark. With
/// the room made when a body or the world is made, play allocates nothing there. Room changes no order Jitter
/// iterates in: its sets and lists keep insertion order whatever their capacity, and pooled objects are alike.
/// The fields are Jitter's own, reached by name: a body's through accessors, the world's (many of Jitter's
/// internal types) by reflection, a few times per world at set-up.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Racers at once on a block (a crowd at the start), and blocks under one racer with its neighbours.</summary>
    public const int StaticContacts = 8, MovingContacts = 16;
    /// <summary>Moving bodies one moving body touches at once: other racers, and a dipped (moving) block or two.</summary>
    public const int Connections = 8;
    /// <summary>
    /// Bodies in one island: racers touching each other and the dipped blocks under them. A pack of racers with
    /// their blocks stays under this; the set's capacity is the next prime at or above it.
    /// </summary>
    public const int IslandBodies = 17;
    /// <summary>Solid shapes of one moving body that may be swept at once: a racer has one, a compound a second.</summary>
    public const int SweptShapes = 2;
    /// <summary>The tree's query stack, as Jitter makes it: far deeper than a tree of a few thousand boxes.</summary>
    private const int TreeDepth = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    // The island search's scratch lists, one set per thread.
    private const string IslandHelper = "Jitter2.Collision.IslandHelper, Jitter2";

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "leftSearchQueue")]
    private static extern ref Queue<RigidBody>? LeftQueue([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "rightSearchQueue")]
    private static extern ref Queue<RigidBody>? RightQueue([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "visitedBodiesLeft")]
    private static extern ref List<RigidBody>? LeftVisited([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "visitedBodiesRight")]
    private static extern ref List<RigidBody>? RightVisited([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_stack")]
    private static extern ref Stack<int>? QueryStack(DynamicTree? tree);

    /// <summary>
    /// Room for a new body's contacts and connections (unless its shapes stay out of Jitter's world:
    /// <paramref name="inWorld"/> false) and its island.
    /// </summary>
    public static void Make(RigidBody body, bool moving, bool inWorld = true)
    {
        if (inWorld)
        {
            ContactsOf(body).EnsureCapacity(moving ? MovingContacts : StaticContacts);
            var connections = ConnectionsOf(body);
            if (connections.Capacity < Connections) connections.Capacity = Connections;
        }
        // A static block's island is merged into too, once the block is driven (its dip) under a racer. Every
        // body's island goes back to Jitter's pool when the body leaves, and a split later takes it from there.
        BodiesOf(body.Island).EnsureCapacity(IslandBodies);
    }

    /// <summary>
    /// Room in the world for <paramref name="movingBodies"/> moving bodies among <paramref name="bodies"/> in all.
    /// Called as bodies are registered (at set-up); a call after the first only adds what more bodies need.
    /// </summary>
    public static void Make(World world, int movingBodies, int bodies)
    {
        // Contacts are between a moving body and something else: each moving body has at most its own room's worth.
        int arbiters = Math.Max(movingBodies, 1) * MovingContacts;
        var pool = (Stack<Arbiter>)Field(world, "arbiterPool");
        pool.EnsureCapacity(arbiters);
        for (int n = pool.Count + Live(world); n < arbiters; n++) pool.Push(new Arbiter());
        // A step's new, broken and reported contacts, and the lists the repeatable solver sorts them in.
        Grow(Field(world, "dispatchArbiters"), arbiters);
        Grow(Field(world, "retiredArbiters"), arbiters);
        GrowBag(Field(world, "deferredArbiters"), arbiters);
        GrowBag(Field(world, "brokenArbiters"), arbiters);
        Grow(Field(world, "sortedContacts"), arbiters);
        Grow(Field(world, "islandRanges"), arbiters);
        var shards = (Dictionary<ArbiterKey, Arbiter>[])Field(Field(world, "arbiters"), "dictionaries");
        // Pairs spread evenly over the shards by hash: twice a fair share is far beyond any real spread.
        int perShard = 2 * arbiters / shards.Length + MovingContacts;
        foreach (var shard in shards) shard.EnsureCapacity(perShard);

        // Bookkeeping over all bodies: every body's shapes may move in one step (a crowd landing drives hundreds
        // of blocks), every island may be pooled or put to sleep at once, every body may be awake.
        GrowBag(Field(world.DynamicTree, "movedProxies"), bodies);
        // Islands split off during play join the world's set of islands, which then holds more than at set-up.
        GrowSet(Field(world, "islands"), bodies);
        GrowSet(Field(world, "bodies"), bodies);
        GrowSet(Field(world.DynamicTree, "proxies"), bodies);
        // The tree's free nodes: blocks removed during a race free two nodes each (a leaf and its parent).
        ((Stack<int>)Field(world.DynamicTree, "freeNodes")).EnsureCapacity(2 * bodies);
        ((Stack<Island>)Field(world, "islandPool")).EnsureCapacity(bodies);
        ((Stack<(Island, bool)>)Field(world, "inactivateIslands")).EnsureCapacity(bodies);
        ((Dictionary<int, int>)Field(world, "handleToIsland")).EnsureCapacity(bodies);

        // Swept contacts of fast moving bodies: a query (with its hits) for each of their solid shapes.
        int swept = Math.Max(movingBodies, 1) * SweptShapes;
        Grow(Field(world, "ccdBodies"), movingBodies);
        ((HashSet<RigidBody>)Field(world, "ccdBodySet")).EnsureCapacity(movingBodies);
        Grow(Field(world, "ccdShapes"), swept);
        Grow(Field(world, "ccdContacts"), arbiters);
        ((Dictionary<ArbiterKey, Arbiter>)Field(world, "ccdPairs")).EnsureCapacity(arbiters);
        var queries = (IList)Field(world, "ccdQueries");
        Grow(queries, swept);
        var query = queries.GetType().GetGenericArguments()[0];
        while (queries.Count < swept) queries.Add(Activator.CreateInstance(query, world));
        foreach (var q in queries) Grow(Field(q!, "Hits"), MovingContacts);

        // The island search's scratch lists and the tree's query stack, one set per thread.
        int island = Math.Max(IslandBodies, movingBodies);
        (LeftQueue(null) ??= new Queue<RigidBody>(island)).EnsureCapacity(island);
        (RightQueue(null) ??= new Queue<RigidBody>(island)).EnsureCapacity(island);
        Grow(LeftVisited(null) ??= new List<RigidBody>(island), island);
        Grow(RightVisited(null) ??= new List<RigidBody>(island), island);
        QueryStack(null) ??= new Stack<int>(TreeDepth);
        MakeSweptOrder();
    }

    private static bool sweptOrderMade;

    /// <summary>
    /// Jitter sorts a step's swept shapes with a comparison it makes at its first use and keeps for the process:
    /// made here, with the first world, instead of in the first step of a race with a fast body. Should Jitter's
    /// compiled names not be found, Jitter makes it itself as before.
    /// </summary>
    private static void MakeSweptOrder()
    {
        if (sweptOrderMade) return;
        sweptOrderMade = true;
        const BindingFlags all = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var lambdas = typeof(World).GetNestedType("<>c", BindingFlags.NonPublic);
        var instance = lambdas?.GetField("<>9", all)?.GetValue(null);
        if (lambdas is null || instance is null) return;
        foreach (var method in lambdas.GetMethods(all))
        {
            const string prefix = "<DiscoverCcdContacts>b__";
            if (!method.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var cached = lambdas.GetField("<>9__" + method.Name[prefix.Length..], all);
            if (cached?.FieldType != typeof(Comparison<RigidBodyShape>) || cached.GetValue(null) is not null) continue;
            cached.SetValue(null, Delegate.CreateDelegate(typeof(Comparison<RigidBodyShape>), instance, method));
        }
    }

    /// <summary>Arbiters in use: those in the shards.</summary>
    private static int Live(World world)
    {
        int live = 0;
        foreach (var shard in (Dictionary<ArbiterKey, Arbiter>[])Field(Field(world, "arbiters"), "dictionaries")) live += shard.Count;
        return live;
    }

    /// <summary>A list (of any element type) with room for at least <paramref name="capacity"/>.</summary>
    private static void Grow(object list, int capacity)
    {
        var property = list.GetType().GetProperty("Capacity") ?? throw new MissingMemberException(list.GetType().FullName, "Capacity");
        if ((int)property.GetValue(list)! < capacity) property.SetValue(list, capacity);
    }

    /// <summary>Jitter's bag (an array and a count) with an array of at least <paramref name="capacity"/>.</summary>
    private static void GrowBag(object bag, int capacity) => GrowArray(bag, "array", capacity);

    /// <summary>Jitter's partitioned set (an array in two parts) with an array of at least <paramref name="capacity"/>, in the same order.</summary>
    private static void GrowSet(object set, int capacity) => GrowArray(set, "elements", capacity);

    /// <summary>Swaps the array in <paramref name="owner"/>'s field for a longer one holding the same elements in the same places.</summary>
    private static void GrowArray(object owner, string name, int capacity)
    {
        var field = FieldOf(owner, name);
        var array = (Array)field.GetValue(owner)!;
        if (array.Length >= capacity) return;
        var larger = Array.CreateInstance(array.GetType().GetElementType()!, capacity);
        Array.Copy(array, larger, array.Length);
        field.SetValue(owner, larger);
    }

    private static object Field(object owner, string name) =>
        FieldOf(owner, name).GetValue(owner) ?? throw new MissingFieldException(owner.GetType().FullName, name);

    private static FieldInfo FieldOf(object owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
        ?? throw new MissingFieldException(owner.GetType().FullName, name);
}
