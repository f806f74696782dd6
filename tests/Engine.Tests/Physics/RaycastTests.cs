using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

public sealed class RaycastTests
{
    [Fact]
    public void RayFromARacersCentre_SkipsItsOwnColliders_AndHitsTheBlockBelow()
    {
        using var scene = new PhysicsScene();
        var block = PhysicsScene.Block(Vector3.Zero);
        var racer = PhysicsScene.Racer(new Vector3(0, 0.46f, 0));
        scene.Steps(3);
        var origin = racer.transform.position;
        Assert.True(Physics.Raycast(origin, new Vector3(0.2f, -0.5f, 0), out var hit, 1f));
        Assert.Same(block, hit.collider);
        Assert.Equal("Block", hit.collider!.tag);
        Assert.Same(block.gameObject, hit.gameObject);
        Assert.Equal(0.1f, hit.point.Y, 2);
        var along = Vector3.Normalize(new Vector3(0.2f, -0.5f, 0));
        Assert.Equal(Vector3.Distance(origin, hit.point), hit.distance, 3);
        Assert.True(Vector3.Dot(hit.point - origin, along) > 0.99f * hit.distance);
        Assert.True(hit.normal.Y > 0.99f);
    }

    [Fact]
    public void ProbesOneAfterAnotherFromARacersCentre_StillMeetItsHandAndTheRacerOnceItMoved()
    {
        using var scene = new PhysicsScene();
        var racer = PhysicsScene.Racer(new Vector3(0, 5, 0));
        var plain = PhysicsScene.Racer(new Vector3(0, 8, 0), "Plain");
        racer.useGravity = plain.useGravity = false;
        // A hand's trigger beside the centre, as a glove's: the racer's other colliders hold the centre, this one not.
        var hand = GameObject.Create("Hand", new Vector3(0.35f, 0, 0), racer.transform).AddComponent<SphereCollider>();
        hand.radius = 0.1f;
        hand.isTrigger = true;
        scene.Steps(1);
        var centre = racer.transform.position;
        var plainCentre = plain.transform.position;
        for (int probe = 0; probe < 3; probe++)
        {
            Assert.True(Physics.Raycast(centre, Vector3.UnitX, out var hit, 1f), $"probe {probe}");
            Assert.Same(hand, hit.collider);
            Assert.False(Physics.Raycast(centre, -Vector3.UnitX, 1f));
            Assert.False(Physics.Raycast(plainCentre, Vector3.UnitX, 1f));
        }

        // Stepped aside, the racer no longer holds the point its earlier probes came from: its sensor is met first.
        plain.transform.position = new Vector3(1, 8, 0);
        scene.Steps(1);
        Assert.True(Physics.Raycast(plainCentre, Vector3.UnitX, out var after, 2f));
        Assert.Equal(plain.gameObject, after.gameObject);
        Assert.Equal(0.6f, after.distance, 3);
    }

    [Theory]
    [InlineData(1.0f, true)]   // the top face is 0.9 below the origin
    [InlineData(0.85f, false)]
    public void MaxDistance_LimitsTheHit(float maxDistance, bool expected)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Block(Vector3.Zero);
        Assert.Equal(expected, Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, maxDistance));
    }

    [Theory]
    [InlineData(5f)]                       // a short cast
    [InlineData(float.PositiveInfinity)]   // a long one takes another path through the world
    public void Triggers_AreHit_UnlessOnTheIgnoreRaycastLayer(float maxDistance)
    {
        using var scene = new PhysicsScene();
        var block = PhysicsScene.Block(Vector3.Zero);
        var pickupGo = GameObject.Create("Pickup", new Vector3(0, 0.5f, 0));
        var pickup = pickupGo.AddComponent<SphereCollider>();
        pickup.radius = 0.1f;
        pickup.isTrigger = true;

        // A rigid body's trigger beside it, higher up: met first by a ray passing through both columns.
        var gloveGo = GameObject.Create("Glove", new Vector3(2, 0.8f, 0));
        var glove = gloveGo.AddComponent<SphereCollider>();
        glove.radius = 0.1f;
        glove.isTrigger = true;
        gloveGo.AddComponent<Rigidbody>().useGravity = false;
        scene.Steps(1);

        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, maxDistance));
        Assert.Same(pickup, hit.collider);
        Assert.Equal(1.4f, hit.distance, 3);
        Assert.True(Physics.Raycast(new Vector3(2, 2, 0), -Vector3.UnitY, out hit, maxDistance));
        Assert.Same(glove, hit.collider);
        Assert.Equal(1.1f, hit.distance, 2);

        pickupGo.layer = Physics.IgnoreRaycastLayer;
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out hit, maxDistance));
        Assert.Same(block, hit.collider);
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out hit, maxDistance, ~0));
        Assert.Same(pickup, hit.collider);
    }

    [Fact]
    public void ColliderAddedOrMovedThisFrame_IsSeenByTheNextCast()
    {
        using var scene = new PhysicsScene();
        var block = PhysicsScene.Block(new Vector3(5, 0, 0));
        Assert.True(Physics.Raycast(new Vector3(5, 1, 0), -Vector3.UnitY, 2f));
        block.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(5, 1, 0), -Vector3.UnitY, 2f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(float.NaN, -1f, 0f, 1f)]
    public void DegenerateCasts_HitNothing(float dx, float dy, float dz, float maxDistance)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Block(Vector3.Zero);
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, 0), new Vector3(dx, dy, dz), out var hit, maxDistance));
        Assert.Null(hit.collider);
    }

    [Fact]
    public void RayStartingInsideABlock_FindsTheNextCollider()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Block(Vector3.Zero, "Upper");
        var lower = PhysicsScene.Block(new Vector3(0, -3, 0), "Lower");
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(lower, hit.collider);
        Assert.Equal(2.9f, hit.distance, 3);
        Assert.Equal(1, scene.World.stats.raysThisFrame);
    }

    /// <summary>A racer's capsule (r 0.22, straight part 0.26) centred at y 5, hit from outside.</summary>
    [Theory]
    [InlineData(-2f, 5f, 0f, 1f, 0f, 0f, 1.78f, -1f, 0f, 0f)]               // the side
    [InlineData(0f, 7f, 0f, 0f, -1f, 0f, 1.65f, 0f, 1f, 0f)]                // the top of the upper end
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f, 1.65f, 0f, -1f, 0f)]                // the bottom of the lower end
    [InlineData(-2f, 5.28f, 0f, 1f, 0f, 0f, 1.839065f, -0.731522f, 0.681818f, 0f)] // the upper end, above the side
    [InlineData(-2f, 5f, 0.23f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]                // passes just beside it
    public void RayAtARacer_HitsItsCapsuleWhereItIs(float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using var scene = new PhysicsScene();
        var racer = PhysicsScene.Racer(new Vector3(0, 5, 0), trigger: false);
        racer.useGravity = false;
        scene.Steps(1);
        bool hit = Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var found, 3f);
        Assert.Equal(distance > 0, hit);
        if (!hit) return;
        Assert.Same(racer.gameObject, found.gameObject);
        Assert.True(MathF.Abs(found.distance - distance) < 1e-4f, $"distance {found.distance}");
        Assert.True(Vector3.Distance(found.normal, new Vector3(nx, ny, nz)) < 1e-3f, $"normal {found.normal}");
    }

    /// <summary>
    /// Ray families of the game and around it: (horizontal reach, drop) of the direction before it is turned
    /// about y, and the length. Zero components and straight-down rays take the walk's special cases.
    /// </summary>
    [Theory]
    [InlineData(1.3f, -0.5f, 2f)]   // a rival's far probe
    [InlineData(0.75f, -0.5f, 2f)]  // a rival's near probe
    [InlineData(0.25f, -0.5f, 1f)]  // a ground probe ahead of a racer
    [InlineData(0f, -1f, 3f)]       // straight down through the floors, onto the platform
    [InlineData(1f, 0f, 4f)]        // level, along the floors
    [InlineData(1f, 0.4f, 3f)]      // rising
    public void ShortRays_ThroughACourse_FindWhatEveryBlockTestedInTurnFinds(float across, float drop, float length)
    {
        using var scene = new PhysicsScene();
        // Three floors of hexagonal blocks, the middle one shifted half a block; a few blocks turned or dipped.
        var blocks = new List<PrismCollider>();
        for (int f = 0; f < 3; f++) blocks.AddRange(PhysicsScene.Floor(new Vector3(0.35f * (f % 2), -1.5f * f, 0.3f * f), 7, 6));
        for (int i = 0; i < blocks.Count; i += 5) blocks[i].transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f + i);
        for (int i = 2; i < blocks.Count; i += 7) blocks[i].transform.position += new Vector3(0, -0.1f, 0);
        // A platform wider than the grid's cells under it all, as the start area is: kept apart and offered to every ray.
        var platform = PhysicsScene.Block(new Vector3(0.2f, -4.5f, 0), "Platform");
        platform.outline = MeshFactory.RegularOutline(6, 3f);
        blocks.Add(platform);
        scene.Steps(1);

        var random = new Random(17);
        int hits = 0;
        for (int n = 0; n < 400; n++)
        {
            // Every way round: the walk's order of rows and cells follows the direction's signs.
            float turn = n * 0.7853982f + (float)random.NextDouble() * 0.5f;
            // Axis-aligned in every eighth ray: a zero x or z.
            if (n % 8 == 0) turn = MathF.PI / 2 * (n / 8 % 4);
            var direction = new Vector3(MathF.Cos(turn) * across, drop, MathF.Sin(turn) * across);
            if (n % 8 == 0) direction = new Vector3(MathF.Round(direction.X, 3), drop, MathF.Round(direction.Z, 3));
            var origin = new Vector3((float)random.NextDouble() * 6 - 3, 0.5f - (float)random.NextDouble() * 3.5f, (float)random.NextDouble() * 5 - 2.5f);

            bool found = Physics.Raycast(origin, direction, out var hit, length);
            var dir = direction / direction.Length();
            PrismCollider? nearest = null;
            float best = length;
            Vector3 normal = default;
            foreach (var b in blocks)
            {
                var pb = b.body!;
                if (b.RayCast(origin, dir, best, pb.posePosition, pb.poseRotation, out float t, out var nt)) (nearest, best, normal) = (b, t, nt);
            }
            Assert.True((nearest is not null) == found, $"ray {n} from {origin} along {direction}: found {found}");
            if (nearest is null) continue;
            hits++;
            // Blocks turned against each other can overlap at a corner, and a top met in both within a rounding is
            // decided by the bounds test's own rounding: either is the nearest then.
            if (MathF.Abs(hit.distance - best) <= 1e-5f && hit.collider is PrismCollider other && other != nearest) continue;
            Assert.True(ReferenceEquals(nearest, hit.collider), $"ray {n} from {origin} along {direction}: {hit.collider?.name} at {hit.distance}, {nearest.name} at {best}");
            Assert.Equal(best, hit.distance);
            Assert.Equal(normal, hit.normal);
        }
        Assert.True(hits > 40, $"{hits} hits");
    }
}
