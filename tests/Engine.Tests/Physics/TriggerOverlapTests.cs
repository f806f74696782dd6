/*
 * Compares PhysicsWorld.Overlaps with Jitter's NarrowPhase.Overlap for the same shapes and poses.
 * The first test sweeps a round trigger through a grid of positions around a block, writing the
 * position straight into the physics body without stepping again. The second checks a sphere
 * against a capsule at a few chosen offsets. Both run one step before they read the bodies and
 * shapes.
 */
using System.Numerics;
using Crumble.Engine;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Crumble.Engine.Tests.PhysicsLayer;

/// <summary>The layer's own overlap tests for trigger pairs, against Jitter's general convex test.</summary>
public sealed class TriggerOverlapTests
{
    public static TheoryData<string, float> Cases => new()
    {
        { "sphere", 0f },
        { "capsule", 0f },
        { "capsule", 0.35f },   // block turned about the vertical
        { "tilted capsule", 0f }, // not upright: falls back to the general test
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RoundShapeAgainstPrism_AgreesWithTheGeneralTest(string kind, float blockYaw)
    {
        using var scene = new PhysicsScene();
        // Set off from the origin, and the grid below is centred on it: x from -0.9 to 1.5 about
        // 0.3, z from -1 to 0.6 about -0.2.
        var block = PhysicsScene.Block(new Vector3(0.3f, 0, -0.2f));
        block.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, blockYaw);
        var go = GameObject.Create("Round", new Vector3(0, 2, 0));
        Collider round;
        if (kind == "sphere")
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = 0.2f;
            round = sphere;
        }
        else
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.2f;
            // The height includes both caps: 0.7 less two radii of 0.2 leaves a straight part of
            // 0.3, or 0.15 each way from the centre.
            capsule.height = 0.7f;
            round = capsule;
        }
        round.isTrigger = true;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Turned before the step, as the sweep changes only the body's position and takes its
        // orientation as it finds it.
        if (kind == "tilted capsule") go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        scene.Steps(1);

        var body = rb.body!.body;
        var blockBody = block.body!.body;
        int checkedCases = 0;
        for (float x = -0.9f; x <= 1.5f; x += 0.071f)
            for (float y = -0.7f; y <= 0.7f; y += 0.053f)
                for (float z = -1f; z <= 0.6f; z += 0.083f)
                {
                    // Leaves the body at p, so whoever calls it must put the body back before
                    // testing anything else there.
                    bool Gjk(Vector3 p)
                    {
                        body.Position = PhysicsWorld.J(p);
                        return NarrowPhase.Overlap(round.shape!, block.shape!, body.Orientation, blockBody.Orientation, body.Position, blockBody.Position);
                    }
                    var at = new Vector3(x, y, z);
                    bool expected = Gjk(at);
                    // Right at the surface the two may differ by rounding: skip where a 3 mm nudge changes the answer.
                    bool boundary = false;
                    // Six nudges, one each way along each axis; a single changed answer is enough
                    // to skip the point.
                    foreach (var nudge in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                        if (Gjk(at + nudge * 0.003f) != expected || Gjk(at - nudge * 0.003f) != expected) boundary = true;
                    if (boundary) continue;
                    // The last nudge left the body 3 mm off, so it goes back to the grid point
                    // before the layer's own test reads it.
                    body.Position = PhysicsWorld.J(at);
                    bool actual = PhysicsWorld.Overlaps(round, round.shape!, body, block, block.shape!, blockBody);
                    Assert.True(expected == actual, $"{kind} at {at}: general test says {expected}");
                    checkedCases++;
                }
        // Guards against the boundary skip, or a changed grid, leaving too few points for the
        // agreement to mean much.
        Assert.True(checkedCases > 3000);
    }

    /// <summary>
    /// They overlap while the sphere's centre is within 0.4 of the capsule's axis segment, which
    /// ends at 0.15. At (0.3, 0.3) the distance to that end is about 0.34, so they meet; at (0.1,
    /// 0.72) it is about 0.58, so they are clear.
    /// </summary>
    [Theory]
    [InlineData(0.39f, 0f)]   // beside the straight part: reach 0.2 + 0.2
    [InlineData(0.41f, 0f)]
    [InlineData(0.1f, 0.72f)] // above the top cap (0.15 + 0.2 + 0.2 from the centre)
    [InlineData(0.1f, 0.78f)]
    [InlineData(0.3f, 0.3f)]  // by the rim of the cap
    public void SphereAgainstCapsule_AgreesWithTheGeneralTest(float sideways, float up)
    {
        using var scene = new PhysicsScene();
        var a = GameObject.Create("Capsule", Vector3.Zero);
        var capsule = a.AddComponent<CapsuleCollider>();
        capsule.radius = 0.2f;
        capsule.height = 0.7f;
        a.AddComponent<Rigidbody>().useGravity = false;
        var b = GameObject.Create("Sphere", new Vector3(sideways, up, 0));
        var sphere = b.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        sphere.isTrigger = true;
        b.AddComponent<Rigidbody>().useGravity = false;
        scene.Steps(1);
        var ba = capsule.body!.body;
        var bb = sphere.body!.body;
        bool general = NarrowPhase.Overlap(capsule.shape!, sphere.shape!, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
        // The sphere, which is the trigger, goes first here and second in the general test;
        // overlap is symmetric, so the answers must still match.
        Assert.Equal(general, PhysicsWorld.Overlaps(sphere, sphere.shape!, bb, capsule, capsule.shape!, ba));
    }
}
