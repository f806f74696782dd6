using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Crumble.Engine;

/// <summary>
/// Turns what a step saw into contact messages. Trigger pairs found by the world's overlap scan are compared
/// with the previous step's: new pairs enter, missing pairs exit. Solid pairs seen by the narrow phase report
/// their first contact once: a pair counts as touching from its first contact until its bounds come apart
/// (or, while both bodies sleep, for as long as they sleep). Messages go out after the step: first contacts, trigger enters,
/// trigger exits, each in the order of the colliders' registration. Colliders that leave the world end their
/// pairs silently. Allocation-free once the lists have grown.
/// </summary>
internal sealed class ContactTracker
{
    private enum Kind : byte { Collision, Enter, Exit }

    private readonly struct Message(Kind kind, Collider a, int idA, Collider b, int idB, int record)
    {
        public readonly Kind kind = kind;
        public readonly Collider a = a;
        public readonly int idA = idA;
        public readonly Collider b = b;
        public readonly int idB = idB;
        public readonly int record = record;
    }

    private struct CollisionRecord
    {
        public long key;
        public Collider a, b;
        public bool touching;
        public Vector3 point;
        /// <summary>Points from a toward b.</summary>
        public Vector3 normal;
        /// <summary>Velocity of b relative to a.</summary>
        public Vector3 relativeVelocity;
    }

    private readonly PhysicsWorld world;
    private readonly Dictionary<int, Collider> byId = new();
    private List<long> triggerNow = new(256);
    private List<long> triggerPrev = new(256);
    private readonly List<CollisionRecord> collisions = new(64);
    private readonly List<Message> queue = new(256);
    private readonly List<Collision> collisionPool = new(CollisionsPerStep);
    private List<long> solidPrev = new(256);
    private List<long> solidNow = new(256);

    /// <summary>A swept pair this close counts as touching; a touching pair stays so while the world still tests it.</summary>
    private const float TouchSlack = 0.01f;

    [ThreadStatic] private static Collider? deliverCollider;
    [ThreadStatic] private static Collision? deliverCollision;

    /// <summary>
    /// First contacts delivered in one step (two messages a pair): a wave of racers landing on fresh blocks stays
    /// below this. Bench runs of 600 s reached 82 now and then, past the 64 there were; a new one is made past this.
    /// </summary>
    private const int CollisionsPerStep = 256;

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
        for (int i = 0; i < CollisionsPerStep; i++) collisionPool.Add(new Collision());
    }

    internal int TriggerPairCount => triggerPrev.Count;

    internal void Track(Collider c) => byId[c.id] = c;

    internal static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>A collider left the world: its pairs end without a message.</summary>
    internal void Forget(Collider c)
    {
        int id = c.id;
        byId.Remove(id);
        RemoveId(triggerPrev, id);
        RemoveId(solidPrev, id);
    }

    private static void RemoveId(List<long> prev, int id)
    {
        int w = 0;
        for (int i = 0; i < prev.Count; i++)
        {
            long k = prev[i];
            if ((int)(k >> 32) == id || (int)k == id) continue;
            prev[w++] = k;
        }
        if (w < prev.Count) prev.RemoveRange(w, prev.Count - w);
    }

    internal void BeginStep()
    {
        triggerNow.Clear();
        collisions.Clear();
        queue.Clear();
    }

    internal void RecordTrigger(Collider a, Collider b)
    {
        // Two colliders without a rigid body report nothing.
        if (a.body is { IsStatic: true } && b.body is { IsStatic: true }) return;
        triggerNow.Add(Key(a.id, b.id));
    }

    /// <summary>A solid pair the narrow phase saw; swept pairs still apart come in with a negative penetration.</summary>
    internal void RecordSolid(Collider a, Collider b, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (a.body is not { } pa || b.body is not { } pb || (pa.IsStatic && pb.IsStatic)) return;
        collisions.Add(new CollisionRecord
        {
            key = Key(a.id, b.id),
            a = a,
            b = b,
            touching = penetration >= -TouchSlack,
            point = PhysicsWorld.ToVector((pointA + pointB) * 0.5f),
            normal = PhysicsWorld.ToVector(normal),
            relativeVelocity = PhysicsWorld.ToVector(pb.body.Velocity - pa.body.Velocity),
        });
    }

    internal void EndStep()
    {
        var now = triggerNow;
        var prev = triggerPrev;
        var span = CollectionsMarshal.AsSpan(now);
        span.Sort();
        int n = 0;
        for (int i = 0; i < span.Length; i++)
            if (n == 0 || span[n - 1] != span[i]) span[n++] = span[i];
        if (n < now.Count) now.RemoveRange(n, now.Count - n);

        TrackSolids();

        // Enters: in now, not in prev.
        int p = 0;
        for (int i = 0; i < now.Count; i++)
        {
            long k = now[i];
            while (p < prev.Count && prev[p] < k) p++;
            if (p < prev.Count && prev[p] == k) continue;
            Enqueue(Kind.Enter, k);
        }
        // Exits: in prev, not in now (the scan tests every pair each step, sleeping bodies included).
        int q = 0;
        for (int i = 0; i < prev.Count; i++)
        {
            long k = prev[i];
            while (q < now.Count && now[q] < k) q++;
            if (q < now.Count && now[q] == k) continue;
            Enqueue(Kind.Exit, k);
        }
        triggerPrev = now;
        triggerNow = prev;
    }

    /// <summary>First contacts: touching now and not touching after the previous step.</summary>
    private void TrackSolids()
    {
        SortCollisions();
        var prev = solidPrev;
        var now = solidNow;
        now.Clear();
        int p = 0;
        for (int i = 0; i < collisions.Count; i++)
        {
            var r = collisions[i];
            bool touching = r.touching;
            // The swept phase may test a pair more than once per step.
            while (i + 1 < collisions.Count && collisions[i + 1].key == r.key) touching |= collisions[++i].touching;
            while (p < prev.Count && prev[p] < r.key) p++;
            if (p < prev.Count && prev[p] == r.key) { now.Add(r.key); continue; }
            if (!touching) continue;
            now.Add(r.key);
            queue.Add(new Message(Kind.Collision, r.a, r.a.id, r.b, r.b.id, i));
        }
        int count = now.Count;
        int q = 0;
        for (int i = 0; i < prev.Count; i++)
        {
            long k = prev[i];
            while (q < count && now[q] < k) q++;
            if (q < count && now[q] == k) continue;
            if (BothResting(k) || StillClose(k)) now.Add(k);
        }
        if (now.Count > count) CollectionsMarshal.AsSpan(now).Sort();
        solidPrev = now;
        solidNow = prev;
    }

    /// <summary>
    /// A touching pair ends only once the shapes' bounds come apart, so a body that bounces a little on landing,
    /// or a step whose solver leaves a hair of space, does not count as a new contact.
    /// </summary>
    private bool StillClose(long key)
    {
        if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)key, out var b)) return false;
        if (a.shape is null || b.shape is null) return false;
        var x = a.shape.WorldBoundingBox;
        var y = b.shape.WorldBoundingBox;
        const float m = TouchSlack;
        return x.Min.X <= y.Max.X + m && y.Min.X <= x.Max.X + m
            && x.Min.Y <= y.Max.Y + m && y.Min.Y <= x.Max.Y + m
            && x.Min.Z <= y.Max.Z + m && y.Min.Z <= x.Max.Z + m;
    }

    private bool BothResting(long key)
    {
        if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)key, out var b)) return false;
        return a.body is { } pa && b.body is { } pb && !pa.body.IsActive && !pb.body.IsActive;
    }

    private void Enqueue(Kind kind, long key)
    {
        if (!byId.TryGetValue((int)(key >> 32), out var a) || !byId.TryGetValue((int)key, out var b)) return;
        queue.Add(new Message(kind, a, a.id, b, b.id, -1));
    }

    private void SortCollisions()
    {
        // Insertion sort: a handful per step, and no comparer delegate to allocate.
        var span = CollectionsMarshal.AsSpan(collisions);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].key > item.key) { span[j + 1] = span[j]; j--; }
            span[j + 1] = item;
        }
    }

    internal void Dispatch()
    {
        if (queue.Count == 0) return;
        var runtime = world.Runtime;
        int pooled = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            var m = queue[i];
            if (!Live(m.a, m.idA) || !Live(m.b, m.idB)) continue;
            if (m.kind == Kind.Collision)
            {
                var r = collisions[m.record];
                var forA = Rent(ref pooled);
                forA.Set(m.b, r.point, -r.normal, -r.relativeVelocity);
                Send(runtime, m.kind, m.a, m.b, forA, m.idA);
                if (!Live(m.b, m.idB) || !Live(m.a, m.idA)) continue;
                var forB = Rent(ref pooled);
                forB.Set(m.a, r.point, r.normal, r.relativeVelocity);
                Send(runtime, m.kind, m.b, m.a, forB, m.idB);
            }
            else
            {
                Send(runtime, m.kind, m.a, m.b, null, m.idA);
                if (!Live(m.b, m.idB) || !Live(m.a, m.idA)) continue;
                Send(runtime, m.kind, m.b, m.a, null, m.idB);
            }
        }
        queue.Clear();
    }

    private static bool Live(Collider c, int id) => c.world is not null && c.id == id;

    private Collision Rent(ref int pooled)
    {
        if (pooled == collisionPool.Count) collisionPool.Add(new Collision());
        return collisionPool[pooled++];
    }

    /// <summary>To the scripts on the receiving collider's object, and on its rigid body's object when that is another one.</summary>
    private static void Send(Runtime? runtime, Kind kind, Collider self, Collider other, Collision? collision, int selfId)
    {
        var go = self.gameObject;
        SendTo(runtime, go, kind, other, collision);
        var rbObject = self.body?.rigidbody?.gameObject;
        if (rbObject is not null && rbObject != go && Live(self, selfId)) SendTo(runtime, rbObject, kind, other, collision);
    }

    private static void SendTo(Runtime? runtime, GameObject go, Kind kind, Collider other, Collision? collision)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Script s || !s.isActiveAndEnabled) continue;
            deliverCollider = other;
            deliverCollision = collision;
            switch (kind)
            {
                case Kind.Enter:
                    if (runtime is null) s.OnTriggerEnter(other);
                    else runtime.Guard(s, static x => ((Script)x).OnTriggerEnter(deliverCollider!));
                    break;
                case Kind.Exit:
                    if (runtime is null) s.OnTriggerExit(other);
                    else runtime.Guard(s, static x => ((Script)x).OnTriggerExit(deliverCollider!));
                    break;
                default:
                    if (runtime is null) s.OnCollisionEnter(collision!);
                    else runtime.Guard(s, static x => ((Script)x).OnCollisionEnter(deliverCollision!));
                    break;
            }
        }
        deliverCollider = null;
        deliverCollision = null;
    }
}
