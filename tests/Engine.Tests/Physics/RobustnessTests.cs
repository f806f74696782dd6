using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

/// <summary>Fast bodies against thin blocks: nothing passes through an intact block, nothing breaks the world.</summary>
public sealed class RobustnessTests
{
    [Theory]
    [InlineData(20f)]   // the fastest fall of the game
    [InlineData(60f)]   // more than a capsule plus a block per step
    [InlineData(200f)]  // the speed limit
    [InlineData(1600f)] // an 80000 punch on a mass of 1, capped
    public void RacerDrivenDownIntoABlock_StopsOnItsTop(float speed)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(Vector3.Zero, 3, 3);
        var lower = PhysicsScene.Block(new Vector3(0.345f, -4f, 0), "Lower floor");
        var racer = PhysicsScene.Racer(new Vector3(0.345f, 3f, 0));
        racer.velocity = new Vector3(0, -speed, 0);
        scene.Steps(40);
        Assert.InRange(racer.transform.position.Y, 0.4f, 0.5f);
        Assert.True(racer.velocity.Length() < 0.5f, $"still moving {racer.velocity}");
        _ = lower;
    }

    /// <summary>
    /// A racer hanging at rest (its box clear of the block's, or only just touching it) is thrown onto a block
    /// at (0, 0, 0), as a punch from a racer standing above throws it: it must stop on the top whatever the
    /// speed, also in the step it turns fast.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.05f, 0f, 0f, -50f, 0f)]
    [InlineData(0f, 2.85f, 0f, 0f, -200f, 0f)]                       // the speed limit
    [InlineData(0.014f, 0.535f, -0.569f, -0.49f, -42.8f, 22.3f)]   // seen in a long run: down across the top rim
    public void RacerThrownOntoABlock_StopsOnItsTop(float x, float y, float z, float vx, float vy, float vz)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Block(Vector3.Zero);
        var racer = PhysicsScene.Racer(new Vector3(x, y, z));
        racer.useGravity = false;
        scene.Steps(3);
        racer.velocity = new Vector3(vx, vy, vz);
        scene.Steps(3);
        Assert.True(racer.transform.position.Y > 0.1f + PhysicsScene.RacerHalfHeight - 0.05f, $"went into the block, to {racer.transform.position}");
    }

    [Fact]
    public void PunchedRacer_FliesOffAtTheSpeedLimit_AndTheOthersCarryOn()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(Vector3.Zero, 10, 10);
        var racers = new List<Rigidbody>();
        for (int i = 0; i < 6; i++) racers.Add(PhysicsScene.Racer(new Vector3(-1.5f + 0.6f * i, 0.46f, 0), $"R{i}"));
        scene.Steps(10);
        // The last of the row, thrown away from its neighbour with nobody in the way.
        var victim = racers[^1];
        var offset = victim.transform.position - racers[^2].transform.position;
        victim.AddForce(offset * 80000f);
        scene.Steps(1);
        Assert.Equal(scene.World.maxSpeed, victim.velocity.Length(), 1);
        for (int s = 0; s < 25; s++)
        {
            foreach (var r in racers)
            {
                var v = r.velocity;
                r.velocity = new Vector3(v.X * 0.78f, v.Y * 0.96f, v.Z * 0.78f);
                if (r != victim) r.AddForce(new Vector3(0, 0, 60f));
            }
            scene.Steps(1);
        }
        Assert.True(victim.transform.position.X > 15f, $"victim only got to {victim.transform.position}");
        foreach (var r in racers)
        {
            var p = r.transform.position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{r.name} at {p}");
            if (r == victim) continue;
            Assert.True(p.Y > 0.4f && p.Y < 0.5f, $"{r.name} at {p}");
            Assert.True(p.Z > 1f, $"{r.name} stopped at {p}");
        }
    }

    [Fact]
    public void HugeOrNonFiniteValues_AreRefusedOrCapped()
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Racer(Vector3.Zero);
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentException>(() => rb.velocity = new Vector3(0, float.PositiveInfinity, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0);
        rb.AddForce(new Vector3(1e30f, 0, 0));
        scene.Steps(2);
        Assert.Equal(scene.World.maxSpeed, rb.velocity.Length(), 0);
    }
}
