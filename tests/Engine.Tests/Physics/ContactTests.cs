/*
 * Checks which contact messages reach the two sides of a touching pair, how often and in what
 * order. Each test opens a PhysicsScene, builds objects from code, hangs a ContactLog on those it
 * listens to, advances with Steps and then reads the recorded strings. A default scene's frame is
 * one physics step of 0.02 s, so distances turn directly into step numbers. The scene is opened
 * before the objects because GameObject.Create is given no scene and ContactLog takes its step
 * number from Runtime.Current.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

public sealed class ContactTests
{
    /// <summary>A body gliding along +x through a trigger box at x = 0 (gravity off), 1 unit per 10 steps.</summary>
    private static (ContactLog mover, ContactLog volume, Rigidbody body) Glide(PhysicsScene scene, bool triggerOnMover)
    {
        var volumeGo = GameObject.Create("Volume", Vector3.Zero);
        var box = volumeGo.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.5f, 0.5f);
        // Exactly one side of the pair is a trigger, whichever way the flag goes, so both theory
        // cases expect the same messages.
        box.isTrigger = !triggerOnMover;
        var volume = volumeGo.AddComponent<ContactLog>();

        var moverGo = GameObject.Create("Mover", new Vector3(-1.5f, 0, 0));
        var sphere = moverGo.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        sphere.isTrigger = triggerOnMover;
        var rb = moverGo.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // 5 units/s over 0.02 s is 0.1 a step. The half box (0.25) and the radius (0.2) give the
        // 0.45 reach that the expected step numbers rest on.
        rb.velocity = new Vector3(5, 0, 0);
        var mover = moverGo.AddComponent<ContactLog>();
        return (mover, volume, rb);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PassingThroughATrigger_EntersOnceAndExitsOnce_OnBothSides_AndPushesNothing(bool triggerOnMover)
    {
        using var scene = new PhysicsScene();
        var (mover, volume, rb) = Glide(scene, triggerOnMover);
        scene.Steps(60);
        // Overlap while |x| < 0.45, x = -1.5 + 0.1 n after step n: from step 11 (x = -0.4) to 19 (x = 0.4).
        // The exit comes with the step that parted them; the enter may come one step late, when the broad
        // phase lists the pair only from the next step on.
        Assert.Equal(2, mover.events.Count);
        Assert.Matches("^enter Volume @1[12]$", mover.events[0]);
        // After step 20 x is 0.5, the first position past 0.45.
        Assert.Equal("exit Volume @20", mover.events[1]);
        // Only the name is swapped before comparing, so the step numbers must agree on both sides
        // too.
        Assert.Equal(mover.events.Select(e => e.Replace("Volume", "Mover")), volume.events);
        Assert.Equal(5f, rb.velocity.X, 4);
        Assert.Equal(0f, rb.velocity.Y, 4);
    }

    [Fact]
    public void RestingSolidPair_ReportsOneFirstContactToBothSides_AndNoTriggerMessages()
    {
        using var scene = new PhysicsScene();
        var block = PhysicsScene.Block(Vector3.Zero);
        var blockLog = block.gameObject.AddComponent<ContactLog>();
        // The capsule's bottom starts at 0.8 - 0.35 = 0.45 and the block's top is at 0.1, so the
        // racer drops 0.35 and lands with a clear downward speed.
        var racer = PhysicsScene.Racer(new Vector3(0, 0.8f, 0), trigger: false);
        var racerLog = racer.gameObject.AddComponent<ContactLog>();
        // Three seconds, long enough to land and lie there: a contact that persists must not be
        // reported again.
        scene.Steps(150);
        Assert.Single(racerLog.events);
        Assert.StartsWith("collide Block", racerLog.events[0]);
        Assert.Single(blockLog.events);
        Assert.StartsWith("collide Racer", blockLog.events[0]);
        var seenByRacer = racerLog.collisions[0];
        Assert.Same(block, seenByRacer.collider);
        Assert.True(seenByRacer.normal.Y > 0.9f, $"normal {seenByRacer.normal} should point up, toward the racer");
        Assert.True(seenByRacer.relativeVelocity.Y < -1f, $"racer was falling onto the block: {seenByRacer.relativeVelocity}");
        Assert.Same(racer.GetComponent<CapsuleCollider>(), blockLog.collisions[0].collider);
        Assert.InRange(racer.transform.position.Y, 0.1f + PhysicsScene.RacerHalfHeight - 0.02f, 0.1f + PhysicsScene.RacerHalfHeight + 0.01f);
    }

    [Fact]
    public void SlidingAcrossBlocks_ReportsAFirstContactPerNewBlock()
    {
        using var scene = new PhysicsScene();
        var row = new List<PrismCollider>();
        // Centres at x = 0, 0.69, 1.38 and 2.07.
        for (int i = 0; i < 4; i++) row.Add(PhysicsScene.Block(new Vector3(i * 0.69f, 0, 0), $"B{i}"));
        var racer = PhysicsScene.Racer(new Vector3(0, 0.46f, 0), trigger: false);
        var log = racer.gameObject.AddComponent<ContactLog>();
        for (int s = 0; s < 60; s++)
        {
            // Sideways speed is set anew before each step so friction cannot stop the slide; Y is
            // kept so gravity and the contacts still act. 60 steps of 0.05 cover about 3 units,
            // past the last block.
            racer.velocity = new Vector3(2.5f, racer.velocity.Y, 0);
            scene.Steps(1);
        }
        Assert.Equal(new[] { "B0", "B1", "B2", "B3" }, log.events.Select(e => e.Split(' ')[1]).ToArray());
    }

    [Fact]
    public void TriggerOnAChildObject_ReportsToTheChildAndToTheRigidBodysObject()
    {
        using var scene = new PhysicsScene();
        var target = GameObject.Create("Target", new Vector3(1, 0, 0));
        target.AddComponent<SphereCollider>().radius = 0.2f;
        var targetLog = target.AddComponent<ContactLog>();

        var racer = PhysicsScene.Racer(Vector3.Zero, trigger: false);
        racer.useGravity = false;
        var racerLog = racer.gameObject.AddComponent<ContactLog>();
        var glove = GameObject.Create("Glove", new Vector3(0.3f, 0, 0), racer.transform);
        var gloveVolume = glove.AddComponent<SphereCollider>();
        gloveVolume.radius = 0.15f;
        gloveVolume.isTrigger = true;
        var gloveLog = glove.AddComponent<ContactLog>();

        // 0.04 a step. The glove's front starts at 0.45 and the target's near side is at 0.8, so
        // they meet in step 9; the capsule, with its front at 0.22, would need 15 steps.
        racer.velocity = new Vector3(2, 0, 0);
        scene.Steps(10); // glove reaches the target (0.3 + 0.15 + 0.2 = 0.65 apart), the capsule not yet
        // The step number is copied from the event itself, so this pins the name and the count but
        // not the exact step.
        Assert.Equal(new[] { "enter Target @" + gloveLog.events[0].Split('@')[1] }, gloveLog.events);
        Assert.Equal(gloveLog.events, racerLog.events);
        // The target hears of the pair once, although two objects on the other side were told, and
        // the name is that of the collider's own object, not the body's.
        Assert.Single(targetLog.events);
        Assert.StartsWith("enter Glove", targetLog.events[0]);
    }

    [Fact]
    public void DestroyingAnObjectInATrigger_EndsThePairSilently()
    {
        using var scene = new PhysicsScene();
        var volume = GameObject.Create("Volume", Vector3.Zero);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var volumeLog = volume.AddComponent<ContactLog>();
        var racer = PhysicsScene.Racer(Vector3.Zero, trigger: false);
        racer.useGravity = false;
        // The racer starts inside the box; three steps leave room for an enter that comes a step
        // late.
        scene.Steps(3);
        Assert.Single(volumeLog.events);
        EngineObject.Destroy(racer.gameObject);
        scene.Steps(5);
        // Still only the enter: an exit for the destroyed racer would have made a second entry.
        Assert.Single(volumeLog.events);
    }

    [Fact]
    public void DisablingATrigger_EndsItsPairsSilently_AndEnablingItEntersAgain()
    {
        using var scene = new PhysicsScene();
        var volume = GameObject.Create("Volume", Vector3.Zero);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var racer = PhysicsScene.Racer(Vector3.Zero, trigger: false);
        racer.useGravity = false;
        var log = racer.gameObject.AddComponent<ContactLog>();
        scene.Steps(3);
        volume.SetActive(false);
        scene.Steps(3);
        volume.SetActive(true);
        scene.Steps(3);
        // One enter from the start and one after the volume came back. The racer never moved, so
        // only the switching can have ended and renewed the pair.
        Assert.Equal(2, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
    }
}
