/*
 * Checks that the physics world keeps up when scene code adds, alters, disables, re-enables, moves
 * or copies bodies and colliders. Each test opens a PhysicsScene, makes its change between calls
 * to Steps, and then looks at where things came to rest, at the world's counts of bodies and
 * static colliders, or at a ContactLog. Changes are followed by at least one step before the
 * result is read. Resting heights serve as evidence of the shape in use: a block's top is at 0.1,
 * so a 0.7 high capsule stands with its centre near 0.45.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

/// <summary>Bodies and colliders joining, changing and leaving the world the way scene code builds them.</summary>
public sealed class LifecycleTests
{
    [Fact]
    public void ColliderAddedBeforeItsRigidBody_MovesWithTheBody()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(Vector3.Zero, 3, 3);
        // x = 0.345 is the centre of the middle block, since the odd row of the floor is shifted
        // by half of 0.69.
        var go = GameObject.Create("Racer", new Vector3(0.345f, 1.5f, 0));
        var capsule = go.AddComponent<CapsuleCollider>(); // static for a moment
        capsule.radius = 0.2f;
        capsule.height = 0.7f;
        var rb = go.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        scene.Steps(60);
        Assert.Same(rb, capsule.attachedRigidbody);
        Assert.Equal(1, scene.World.stats.bodies);
        // The 3 × 3 blocks alone; a capsule left behind as static would make it ten.
        Assert.Equal(9, scene.World.stats.staticColliders);
        Assert.InRange(go.transform.position.Y, 0.43f, 0.46f); // fell and stands on the block
    }

    [Fact]
    public void ShapeValuesSetAfterAdding_AreTheOnesThatCollide()
    {
        using var scene = new PhysicsScene();
        // Centred at -0.5 and 1 high, so the ground's top lies at y = 0 and a resting ball's
        // height is its radius.
        var ground = GameObject.Create("Ground", new Vector3(0, -0.5f, 0));
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 1, 10); // after OnEnable: the shape is rebuilt before the step
        var ball = GameObject.Create("Ball", new Vector3(0, 2, 0));
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        scene.Steps(100);
        Assert.InRange(ball.transform.position.Y, 0.22f, 0.26f);
        // Grown while resting, the ball reaches 0.25 into the ground, and has to be pushed up to
        // its new radius.
        sphere.radius = 0.5f;
        scene.Steps(50);
        Assert.InRange(ball.transform.position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void TurningATriggerIntoASolid_StartsPushing()
    {
        using var scene = new PhysicsScene();
        var block = PhysicsScene.Block(Vector3.Zero);
        block.isTrigger = true;
        var racer = PhysicsScene.Racer(new Vector3(0, 0.8f, 0), trigger: false);
        // Within 0.4 s the racer must drop more than 0.8; on a solid block it would have stopped
        // near 0.45.
        scene.Steps(20);
        Assert.True(racer.transform.position.Y < 0f, "a trigger must not hold the racer up");
        // Lifted clear and stopped before the block turns solid, so the racer lands from above
        // instead of starting inside it or keeping its fall speed.
        racer.transform.position = new Vector3(0, 0.8f, 0);
        racer.velocity = Vector3.Zero;
        block.isTrigger = false;
        scene.Steps(60);
        Assert.InRange(racer.transform.position.Y, 0.43f, 0.46f);
    }

    [Fact]
    public void DisablingTheRigidBody_LeavesItsCollidersStatic_AndEnablingItAgainMovesThem()
    {
        using var scene = new PhysicsScene();
        var racer = PhysicsScene.Racer(new Vector3(0, 3, 0), trigger: false);
        scene.Steps(5);
        racer.enabled = false;
        float y = racer.transform.position.Y;
        scene.Steps(10);
        // Compared without a tolerance: a static collider must not drift at all.
        Assert.Equal(y, racer.transform.position.Y);
        Assert.Equal(0, scene.World.stats.bodies);
        // The capsule stays in the world and moves from one count to the other; enabling the body
        // below moves it back.
        Assert.Equal(1, scene.World.stats.staticColliders);
        racer.enabled = true;
        scene.Steps(10);
        Assert.True(racer.transform.position.Y < y - 0.1f);
        Assert.Equal(0, scene.World.stats.staticColliders);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndShovesADynamicOne()
    {
        using var scene = new PhysicsScene();
        var pusherGo = GameObject.Create("Pusher", new Vector3(-1, 0, 0));
        pusherGo.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var pusher = pusherGo.AddComponent<Rigidbody>();
        pusher.isKinematic = true;
        var ball = GameObject.Create("Ball", new Vector3(0, 0, 0));
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        ball.AddComponent<Rigidbody>().useGravity = false;
        // The pusher goes 0.05 a step, from -1 to 0.5. Its front face meets the ball when its
        // centre is at -0.5, after ten steps, and ends at 0.75.
        for (int i = 0; i < 30; i++)
        {
            pusherGo.transform.position += new Vector3(0.05f, 0, 0);
            scene.Steps(1);
        }
        Assert.Equal(0.5f, pusherGo.transform.position.X, 4); // a kinematic body is where its transform says
        // The ball began at 0, so it was driven along; one that the pusher passed through would
        // have stayed behind.
        Assert.True(ball.transform.position.X > 0.6f, $"ball at {ball.transform.position}");
    }

    [Fact]
    public void ChildColliderMovedByItsParentBody_FollowsTheChild()
    {
        // The glove's volume sits on a hand that a script moves relative to the racer.
        using var scene = new PhysicsScene();
        var racer = PhysicsScene.Racer(Vector3.Zero, trigger: false);
        racer.useGravity = false;
        var hand = GameObject.Create("Hand", new Vector3(0.3f, 0, 0), racer.transform);
        var glove = hand.AddComponent<SphereCollider>();
        glove.radius = 0.1f;
        glove.isTrigger = true;
        // The target's near side is at 0.8 while the hand's trigger reaches only 0.4, so nothing
        // may be logged at first.
        var target = GameObject.Create("Target", new Vector3(0.9f, 0, 0));
        target.AddComponent<SphereCollider>().radius = 0.1f;
        var log = target.AddComponent<ContactLog>();
        scene.Steps(3);
        Assert.Empty(log.events);
        // Only the child moves; the racer's body stays at the origin. The centres are now 0.15
        // apart, less than the two radii together (0.2).
        hand.transform.localPosition = new Vector3(0.75f, 0, 0);
        // Two steps, because an enter may come one step after the overlap begins.
        scene.Steps(2);
        Assert.Single(log.events);
        Assert.StartsWith("enter Hand", log.events[0]);
    }

    [Fact]
    public void CopiesOfATemplate_GetTheirOwnBodies()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(Vector3.Zero, 4, 4);
        var template = Templates.Create("RacerTemplate");
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.radius = 0.2f;
        capsule.height = 0.7f;
        template.AddComponent<Rigidbody>().freezeRotation = true;
        scene.Steps(2);
        Assert.Equal(0, scene.World.stats.bodies); // a template is never in play
        // The copies start a unit apart, so the 0.4 wide capsules do not land on each other.
        var a = EngineObject.Instantiate(template, new Vector3(-0.3f, 1f, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(0.7f, 1.5f, 0), Quaternion.Identity);
        scene.Steps(60);
        // Two and not three: the template stays out of the world after being copied as well.
        Assert.Equal(2, scene.World.stats.bodies);
        Assert.InRange(a.transform.position.Y, 0.43f, 0.46f);
        Assert.InRange(b.transform.position.Y, 0.43f, 0.46f);
        Assert.NotSame(a.GetComponent<Rigidbody>(), b.GetComponent<Rigidbody>());
    }
}
