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
}
