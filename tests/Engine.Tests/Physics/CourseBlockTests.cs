using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

/// <summary>Racers on blocks that dip, vanish and sit side by side.</summary>
public sealed class CourseBlockTests
{
    private const float StandingHeight = 0.1f + PhysicsScene.RacerHalfHeight;

    [Fact]
    public void BlockDestroyedUnderARestingRacer_RacerFallsFromTheNextStep()
    {
        using var scene = new PhysicsScene();
        var block = PhysicsScene.Block(Vector3.Zero);
        var racer = PhysicsScene.Racer(new Vector3(0, StandingHeight, 0), trigger: false);
        scene.Steps(120); // long enough to fall asleep
        float rest = racer.transform.position.Y;
        EngineObject.Destroy(block.gameObject);
        scene.Steps(1); // the destruction happens at the end of this frame
        Assert.Equal(rest, racer.transform.position.Y, 4);
        scene.Steps(1);
        Assert.True(racer.velocity.Y < -0.15f, $"vy {racer.velocity.Y}");
        scene.Steps(20);
        Assert.True(racer.transform.position.Y < rest - 0.3f);
    }

    [Fact]
    public void DippingBlockMovedByATween_CarriesTheRacerOnIt()
    {
        // At 60 frames a second the tween moves the block every frame and the steps come at 50 a second.
        using var scene = new PhysicsScene(frameSeconds: 1f / 60f);
        var floor = PhysicsScene.Floor(Vector3.Zero, 3, 3);
        var block = floor[4];
        var racer = PhysicsScene.Racer(block.transform.position + new Vector3(0, StandingHeight, 0));
        scene.Host.Seconds(0.5f);
        float gap0 = racer.transform.position.Y - BodyY(block);
        float worst = 0;
        void Watch(float seconds)
        {
            int frames = (int)MathF.Round(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                scene.Host.Frame();
                worst = MathF.Max(worst, MathF.Abs(racer.transform.position.Y - BodyY(block) - gap0));
            }
        }
        var home = block.transform.position;
        scene.Host.Runtime.Tweens.Move(block.transform, home - new Vector3(0, 0.1f, 0), 0.3f);
        Watch(0.4f);
        Assert.Equal(home.Y - 0.1f, block.transform.position.Y, 4);
        // The dip starts at 0.67 units/s at once; gravity needs a few steps to catch the racer up (v² / 2g = 22 mm).
        Assert.True(worst < 0.015f, $"racer lost {worst * 1000:F1} mm on the way down");
        // Resting again (the solver's resting depth may settle a few millimetres differently).
        Assert.InRange(racer.transform.position.Y - BodyY(block) - gap0, -0.01f, 0.01f);
        Assert.InRange(racer.velocity.Y, -0.01f, 0.01f);
        worst = 0;
        gap0 = racer.transform.position.Y - BodyY(block);
        scene.Host.Runtime.Tweens.Move(block.transform, home, 0.3f);
        Watch(0.6f);
        Assert.True(worst < 0.01f, $"racer drifted {worst * 1000:F1} mm from the rising block");
        Assert.InRange(racer.transform.position.Y - StandingHeight, -0.01f, 0.01f);
        Assert.Equal(home.X, racer.transform.position.X, 3);
        Assert.Equal(home.Z, racer.transform.position.Z, 3);
    }

    /// <summary>Where the simulated block is (its transform leads it by up to a frame).</summary>
    private static float BodyY(Collider block) => block.body!.Position.Y;

    [Fact]
    public void BlockTeleportedFarAway_DoesNotFlingTheRacer()
    {
        using var scene = new PhysicsScene();
        var block = PhysicsScene.Block(Vector3.Zero);
        var racer = PhysicsScene.Racer(new Vector3(0, StandingHeight, 0), trigger: false);
        scene.Steps(10);
        block.transform.position = new Vector3(0, 5, 0);
        scene.Steps(1);
        Assert.True(racer.velocity.Length() < 1f, $"racer got {racer.velocity}");
        Assert.True(Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, out var hit, 2f));
        Assert.Same(block, hit.collider);
    }

    /// <summary>Runs a racer across a floor the way the racers move (push, then damp 0.78 / 0.96 per step).</summary>
    private static (float hop, float airborne) Run(bool smoothSeams, Vector3 heading)
    {
        using var scene = new PhysicsScene();
        scene.World.Filter.smoothSeams = smoothSeams;
        PhysicsScene.Floor(Vector3.Zero, 14, 14);
        var racer = PhysicsScene.Racer(new Vector3(-2.5f, StandingHeight, -1.5f));
        scene.Steps(10);
        float rest = racer.transform.position.Y, hop = 0;
        int airborne = 0, steps = 0;
        heading = Vector3.Normalize(heading);
        while (racer.transform.position.X < 2.5f && steps < 400)
        {
            var v = racer.velocity;
            racer.velocity = new Vector3(v.X * 0.78f, v.Y * 0.96f, v.Z * 0.78f);
            racer.AddForce(heading * 100f); // about 7 units/s
            scene.Steps(1);
            steps++;
            float y = racer.transform.position.Y;
            hop = MathF.Max(hop, y - rest);
            // The capsule's bottom more than 2 mm above the block tops.
            if (y - StandingHeight > 0.002f) airborne++;
        }
        Assert.True(racer.transform.position.X >= 2.5f, "the racer did not get across");
        return (hop, airborne / (float)steps);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.6f)]
    [InlineData(1f, 1.7f)]
    public void RacerRunningAcrossSeams_StaysOnTheBlockTops(float x, float z)
    {
        var (hop, airborne) = Run(smoothSeams: true, new Vector3(x, 0, z));
        // Relative to resting, which sits a few millimetres into the block (the solver's allowed penetration).
        Assert.True(hop < 0.005f, $"hopped {hop * 1000:F1} mm");
        Assert.True(airborne < 0.05f, $"airborne {airborne:P0} of the steps");
    }

    [Fact]
    public void WithoutSeamSmoothing_TheSameRunHops()
    {
        // Shows what the filter is for: the raw rim contacts throw the racer up at the seams.
        var (hop, _) = Run(smoothSeams: false, new Vector3(1f, 0, 0.6f));
        Assert.True(hop > 0.008f, $"hopped only {hop * 1000:F1} mm");
    }

    [Fact]
    public void RacerRunningOffAFloorEdge_FallsInsteadOfStandingOnAir()
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Floor(Vector3.Zero, 3, 3);
        var racer = PhysicsScene.Racer(floor[4].transform.position + new Vector3(0, StandingHeight, 0));
        scene.Steps(5);
        for (int s = 0; s < 60; s++)
        {
            var v = racer.velocity;
            racer.velocity = new Vector3(v.X * 0.78f, v.Y * 0.96f, v.Z * 0.78f);
            racer.AddForce(new Vector3(100f, 0, 0));
            scene.Steps(1);
        }
        Assert.True(racer.transform.position.Y < -0.5f, $"racer still at y {racer.transform.position.Y}");
    }
}
