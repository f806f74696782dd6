using System.Numerics;
using Crumble.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.Tests.PhysicsLayer;

/// <summary>The racer–block contact worked out directly, against the general convex test and in play.</summary>
public sealed class UprightContactTests
{
    private const float Radius = 0.22f, HalfLength = 0.13f;

    /// <summary>Capsule centres around a hexagonal block (0.2 thick, top at 0.1), turned about the vertical by the given degrees.</summary>
    public static TheoryData<string, Vector3, float> Poses => new()
    {
        { "resting on the top", new Vector3(0.05f, 0.1f + HalfLength + Radius - 0.01f, 0.02f), 0f },
        { "sunk deeper than the refinement threshold", new Vector3(0, 0.1f + HalfLength + Radius - 0.05f, 0), 0f },
        { "against a side face", new Vector3(0.333f + Radius - 0.02f, 0, 0), 0f },
        { "against a side, turned block", new Vector3(0.333f + Radius - 0.02f, 0.03f, 0), 30f },
        { "on the top rim", new Vector3(0.40f, 0.1f + HalfLength + 0.12f, 0), 0f },
        { "beside a corner", new Vector3(0, 0.05f, 0.385f + Radius - 0.03f), 0f },
        { "under the bottom", new Vector3(0.1f, -0.1f - HalfLength - Radius + 0.01f, 0), 0f },
        { "axis inside, nearest way out is up", new Vector3(0, 0.1f + HalfLength - 0.03f, 0), 0f },
        { "axis inside, nearest way out is a side", new Vector3(0.3f, 0, 0), 0f },
        { "clear above", new Vector3(0, 0.1f + HalfLength + Radius + 0.01f, 0), 0f },
        { "clear beside a corner", new Vector3(0.3f, 0.1f + HalfLength + 0.1f, 0.3f), 15f },
    };

    /// <summary>Capsule centres in and on the water's box (2 thick, top at 0), as the fallen racers lie in it.</summary>
    public static TheoryData<string, Vector3, float> BoxPoses => new()
    {
        { "floating at the surface", new Vector3(3, -0.3f, 2), 0f },
        { "sunk to the bottom half", new Vector3(-40, -1.2f, 7), 0f },
        { "against a side, turned box", new Vector3(5 + Radius - 0.02f, -1, 1), 20f },
        { "clear above", new Vector3(3, HalfLength + Radius + 0.01f, 2), 0f },
    };

    private static PrismCollider Hexagon() => new() { outline = MeshFactory.RegularOutline(6, 0.385f), bottom = -0.1f, top = 0.1f };

    [Theory]
    [MemberData(nameof(Poses))]
    public void DirectContact_AgreesWithTheGeneralConvexTest(string pose, Vector3 centre, float turnDegrees)
    {
        var prism = Hexagon();
        var prismShape = prism.CreateShape(Vector3.One);
        AgreesWithTheGeneralTest(pose, prismShape, prism.Upright, centre, turnDegrees);
    }

    [Theory]
    [MemberData(nameof(BoxPoses))]
    public void DirectContactWithAnUprightBox_AgreesWithTheGeneralConvexTest(string pose, Vector3 centre, float turnDegrees)
    {
        var box = new BoxCollider { size = new Vector3(10, 2, 10) };
        var boxShape = box.CreateShape(Vector3.One);
        AgreesWithTheGeneralTest(pose, boxShape, box.upright, centre + new Vector3(0, 1, 0), turnDegrees);
    }

    private static void AgreesWithTheGeneralTest(string pose, RigidBodyShape prismShape, in UprightSolid prism, Vector3 centre, float turnDegrees)
    {
        var capsuleShape = new CapsuleShape(Radius, HalfLength * 2);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var blockAt = new Vector3(1, 2, 3);
        var capsuleAt = blockAt + Vector3.Transform(centre, turn);

        bool general = NarrowPhase.MprEpa(prismShape, capsuleShape, PhysicsWorld.J(turn), JQuaternion.Identity, PhysicsWorld.J(blockAt), PhysicsWorld.J(capsuleAt),
            out var generalOnPrism, out _, out var generalNormal, out float generalDepth);
        bool direct = UprightContact.CapsuleUpright(capsuleAt, HalfLength, Radius, prism, blockAt, turn, out var onPrism, out var onCapsule, out var normal, out float depth, out _);

        Assert.True(general == direct, $"{pose}: general {general} ({generalDepth}), direct {direct} ({depth})");
        if (!direct) return;
        Assert.True(MathF.Abs(depth - generalDepth) < 2e-3f, $"{pose}: depth {depth} against {generalDepth}");
        Assert.True(Vector3.Dot(normal, PhysicsWorld.ToVector(generalNormal)) > 0.999f, $"{pose}: normal {normal} against {generalNormal}");
        // The two points are the depth apart along the normal, the prism's inside the capsule.
        Assert.Equal(depth, Vector3.Dot(onPrism - onCapsule, normal), 4);
        // Along a face the point is any of a line's or an area's; it lies in the same contact plane.
        float off = Vector3.Dot(onPrism - PhysicsWorld.ToVector(generalOnPrism), normal);
        Assert.True(MathF.Abs(off) < 2e-3f, $"{pose}: point {onPrism} against {generalOnPrism}");
    }

    /// <summary>
    /// The direct contact set against the one Jitter's manifold search builds from the same deepest pair: a point
    /// on the top or the rim; along a side, the ends of the part of the side's height the capsule's straight part
    /// meets, and the middle.
    /// </summary>
    [Theory]
    [InlineData("on the top", 0.05f, 0.1f + HalfLength + Radius - 0.01f, 1)]
    [InlineData("against a side", 0.333f + Radius - 0.02f, 0f, 3)]
    [InlineData("against a side, the straight part meeting half its height", 0.333f + Radius - 0.02f, 0.15f, 3)]
    [InlineData("against a side, the straight part barely meeting it", 0.333f + Radius - 0.02f, 0.1f + HalfLength - 0.02f, 1)]
    [InlineData("on the top rim", 0.40f, 0.1f + HalfLength + 0.12f, 1)]
    public void DirectContactSet_HasThePointsOfTheGeneralManifold(string pose, float x, float y, int points)
    {
        var prism = Hexagon();
        var prismShape = prism.CreateShape(Vector3.One);
        var capsuleShape = new CapsuleShape(Radius, HalfLength * 2);
        var capsuleAt = new Vector3(x, y, 0);
        Assert.True(UprightContact.CapsuleUpright(capsuleAt, HalfLength, Radius, prism.Upright, Vector3.Zero, Quaternion.Identity,
            out var onPrism, out var onCapsule, out var normal, out _, out float along), pose);
        var direct = new List<Vector3> { onPrism };
        if (along >= UprightContact.LineContactMinimum) direct.AddRange([onPrism - new Vector3(0, along, 0), onPrism + new Vector3(0, along, 0)]);
        Assert.Equal(points, direct.Count);

        var manifold = default(CollisionManifold);
        manifold.BuildManifold(prismShape, capsuleShape, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, PhysicsWorld.J(capsuleAt),
            PhysicsWorld.J(onPrism), PhysicsWorld.J(onCapsule), PhysicsWorld.J(normal));
        var general = manifold.ManifoldA.ToArray().Select(PhysicsWorld.ToVector).ToList();
        // The same points within a few millimetres each way: the search perturbs its directions, so its line ends
        // reach a little into the capsule's rounded end, and it may keep a near copy of the middle.
        foreach (var p in general)
            Assert.True(direct.Exists(d => Vector3.Distance(d, p) < 5e-3f), $"{pose}: general {p} not among {string.Join(", ", direct)}");
        foreach (var d in direct)
            Assert.True(general.Exists(p => Vector3.Distance(d, p) < 5e-3f), $"{pose}: direct {d} not among {string.Join(", ", general)}");
    }

    /// <summary>A racer dropped on a block, or pushed against one's side, settles where the general test puts it.</summary>
    [Theory]
    [InlineData(0f, 0.6f, 0f)]
    [InlineData(-1f, 0.05f, 2f)]
    public void RacerSettles_AsWithTheGeneralTest(float startX, float startHeight, float pushX)
    {
        var direct = Settle(directContacts: true, startX, startHeight, pushX);
        var general = Settle(directContacts: false, startX, startHeight, pushX);
        Assert.True(Vector3.Distance(direct, general) < 3e-3f, $"direct {direct}, general {general}");
    }

    private static Vector3 Settle(bool directContacts, float startX, float startHeight, float pushX)
    {
        using var scene = new PhysicsScene();
        scene.World.Filter.directContacts = directContacts;
        PhysicsScene.Block(Vector3.Zero);
        var racer = PhysicsScene.Racer(new Vector3(startX, startHeight + PhysicsScene.RacerHalfHeight, 0), trigger: false);
        for (int i = 0; i < 90; i++)
        {
            if (pushX != 0) racer.AddForce(new Vector3(pushX, 0, 0));
            scene.Steps(1);
        }
        return racer.transform.position;
    }
}
