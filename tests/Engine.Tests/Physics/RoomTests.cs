using System.Numerics;
using Crumble.Engine;
using TestSupport;

namespace Crumble.Engine.Tests.PhysicsLayer;

/// <summary>Room made before play: what the step does later allocates nothing.</summary>
public sealed class RoomTests
{
    /// <summary>
    /// Colliders filed in one grid cell (half a unit across, a unit high), all moved across one of its faces, in
    /// one jump or driven over a step, into a cell that may hold colliders of its own, filed after them.
    /// </summary>
    public static TheoryData<Vector3, bool, int> SmallMoves => new()
    {
        { new Vector3(0, -0.1f, 0), true, 0 },      // a block's dip across a layer's floor
        { new Vector3(0, -0.1f, 0), true, 3 },
        { new Vector3(0, -0.1f, 0), false, 0 },
        { new Vector3(0.1f, 0, 0), true, 0 },       // sideways across a cell's face
        { new Vector3(-0.1f, 0, -0.1f), true, 0 },  // into the cell diagonally across a corner
        { new Vector3(0.1f, 0.1f, 0.1f), false, 3 },
    };

    [Theory]
    [MemberData(nameof(SmallMoves))]
    public void StaticCollidersMovedALittle_FindRoomInTheirNewCell(Vector3 move, bool jump, int residents) =>
        Allocations.NoneOnceWarm(() => MovedALittle(move, jump, residents));

    /// <summary>The crowd moved once in a fresh world: bytes allocated by the move and the steps after it.</summary>
    private static long MovedALittle(Vector3 move, bool jump, int residents)
    {
        using var scene = new PhysicsScene();
        var physics = scene.World;
        physics.teleportDistance = jump ? 0.05f : 0.5f;
        // The same crowd moved to and fro far away first: the world's own room made.
        var rehearsal = Crowd(new Vector3(20, 0, 20), move);
        var crowd = Crowd(Vector3.Zero, move);
        for (int i = 0; i < residents; i++)
        {
            var resident = GameObject.Create("Resident " + i, crowd[0].transform.position + move * 3).AddComponent<SphereCollider>();
            resident.radius = Radius;
        }
        scene.Steps(2);
        for (int i = 0; i < 10; i++)
        {
            Move(rehearsal, i % 2 == 0 ? move : -move);
            scene.Steps(20);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        Move(crowd, move);
        scene.Steps(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Refiled where they are now: a short ray down meets them there and not where they were.
        var now = crowd[0].transform.position;
        Assert.True(Physics.Raycast(now + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out var hit, 0.5f));
        Assert.Contains(hit.collider, crowd);
        Assert.Equal(now.Y + Radius, hit.point.Y, 3);
        return allocated;
    }

    private const float Radius = 0.02f;

    /// <summary>A block that dips by 0.1 at its first touch and rises back over half a second, as the game's do.</summary>
    private sealed class Dipper : Script
    {
        public bool touched;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (touched) return;
            touched = true;
            transform.position -= new Vector3(0, 0.1f, 0);
            Runtime.Current.Tweens.Move(transform, transform.position + new Vector3(0, 0.1f, 0), 0.5f);
        }
    }

    /// <summary>Counts a racer's first contacts with other racers.</summary>
    private sealed class Bumps : Script
    {
        public int count;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.rigidbody is not null) count++;
        }
    }

    [Fact]
    public void ACrowdMeetingOnDippingBlocks_AllocatesNothingFromItsFirstContactOn()
    {
        int bumps = 0, dips = 0;
        Allocations.NoneOnceWarm(() => Crowding(out bumps, out dips));
        // It was a crowd: racers ran into each other and took blocks down under them.
        Assert.True(bumps > 10, $"only {bumps} bumps");
        Assert.True(dips > 30, $"only {dips} blocks dipped");
    }

    /// <summary>
    /// Twelve racers pushed together on a floor of dipping blocks: bytes allocated after the set-up frame, first
    /// contacts between racers, blocks dipped.
    /// </summary>
    private static long Crowding(out int bumps, out int dips)
    {
        using var scene = new PhysicsScene();
        scene.World.teleportDistance = 0.05f;
        scene.Host.Runtime.Tweens.Reserve(256);
        var dippers = PhysicsScene.Floor(new Vector3(0, 0.05f, 0), 12, 12).Select(b => b.gameObject.AddComponent<Dipper>()).ToList();
        var racers = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            racers.Add(PhysicsScene.Racer(new Vector3(MathF.Cos(a) * 2.5f, 0.2f + PhysicsScene.RacerHalfHeight, MathF.Sin(a) * 2.5f), "Racer " + i, trigger: false));
        }
        var counters = racers.Select(r => r.gameObject.AddComponent<Bumps>()).ToList();
        scene.Steps(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 300; step++)
        {
            // Toward the middle, and around it, so they keep bumping into each other.
            foreach (var r in racers)
            {
                var p = r.transform.position;
                r.AddForce(new Vector3(-p.X - p.Z * 0.5f, 0, -p.Z + p.X * 0.5f) * 4f);
            }
            scene.Steps(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        bumps = counters.Sum(c => c.count);
        dips = dippers.Count(d => d.touched);
        return allocated;
    }

    [Fact]
    public void AWaveOfRacersLandingInOneStep_FindsItsContactsReady()
    {
        int firsts = 0;
        Allocations.NoneOnceWarm(() => Landing(out firsts));
        // They came down together: more first contacts in that step than a single step's share used to be.
        Assert.True(firsts > 64, $"only {firsts} first contacts in the landing step");
    }

    /// <summary>
    /// Racers above each block of a floor, all at one height, falling onto it: bytes allocated over the fall,
    /// and the most first contacts delivered in one step.
    /// </summary>
    private static long Landing(out int firsts)
    {
        using var scene = new PhysicsScene();
        var blocks = PhysicsScene.Floor(Vector3.Zero, 8, 6);
        var racers = blocks.Select((b, i) => PhysicsScene.Racer(b.transform.position + new Vector3(0, 0.3f + PhysicsScene.RacerHalfHeight, 0), "Racer " + i, trigger: false)).ToList();
        var tally = new Tally();
        foreach (var r in racers) r.gameObject.AddComponent<Touches>().tally = tally;
        scene.Steps(1);
        firsts = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 40; step++)
        {
            int was = tally.count;
            scene.Steps(1);
            // Each pair is a message to each side: the racer's and the block's.
            firsts = Math.Max(firsts, 2 * (tally.count - was));
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class Tally { public int count; }

    /// <summary>Counts the first contacts of the racers it is on.</summary>
    private sealed class Touches : Script
    {
        public Tally tally = null!;
        protected internal override void OnCollisionEnter(Collision collision) => tally.count++;
    }

    /// <summary>A script first started in play, of a type of its own for each run (no earlier run has started one).</summary>
    private sealed class Shown<TRun> : Script
    {
        public int updates, enters;
        protected internal override void Update() => updates++;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
    }

    private sealed class Rehearsal;
    private sealed class Run1;
    private sealed class Run2;
    private sealed class Run3;

    [Fact]
    public void AHitVolumeMadeAtSetUp_FirstShownInPlay_JoinsAndStartsWithoutAllocating()
    {
        // Each run shows a script type of its own, so every run is that type's first start; a volume or script
        // that is not ready allocates in every run.
        int run = 0;
        Allocations.NoneOnceWarm(() => run++ switch
        {
            0 => ShowInPlay<Rehearsal>(),
            1 => ShowInPlay<Run1>(),
            2 => ShowInPlay<Run2>(),
            _ => ShowInPlay<Run3>(),
        });
    }

    /// <summary>
    /// A racer standing on blocks with a hidden hand holding a prepared trigger volume and a script: bytes
    /// allocated from showing the hand to a few steps later, once the volume has met the block under it.
    /// </summary>
    private static long ShowInPlay<TRun>()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(Vector3.Zero, 3, 3);
        var racer = PhysicsScene.Racer(new Vector3(0, 0.1f + PhysicsScene.RacerHalfHeight + 0.01f, 0), trigger: false);
        var hand = GameObject.Create("Hand", new Vector3(0.2f, -0.2f, 0.1f), racer.transform);
        hand.SetActive(false);
        var volume = hand.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 0.3f;
        var shown = hand.AddComponent<Shown<TRun>>();
        scene.Steps(1);
        volume.Prepare();
        scene.Steps(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        hand.SetActive(true);
        scene.Steps(4);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // It joined and started: the script runs, and the volume met the block the hand reaches into.
        Assert.True(shown.updates >= 3, $"{shown.updates} updates");
        Assert.True(shown.enters > 0, "the volume met nothing");
        return allocated;
    }

    /// <summary>Six small static spheres in one cell, just inside the faces the move will cross.</summary>
    private static List<SphereCollider> Crowd(Vector3 cellCorner, Vector3 move)
    {
        float Inside(float m, float low, float size) => m < 0 ? low + 0.05f : m > 0 ? low + size - 0.05f : low + size / 2;
        var at = new Vector3(Inside(move.X, cellCorner.X, 0.5f), Inside(move.Y, cellCorner.Y, 1f), Inside(move.Z, cellCorner.Z, 0.5f));
        var crowd = new List<SphereCollider>();
        for (int i = 0; i < 6; i++)
        {
            var sphere = GameObject.Create("Pebble " + i, at).AddComponent<SphereCollider>();
            sphere.radius = Radius;
            crowd.Add(sphere);
        }
        return crowd;
    }

    private static void Move(List<SphereCollider> crowd, Vector3 move)
    {
        foreach (var c in crowd) c.transform.position += move;
    }
}
