/*
 * Runs the physics layer over benchmark courses to check that it allocates nothing once warmed up,
 * and that timing a bare copy leaves the world untouched. The allocation test builds a course,
 * runs one host frame, then steps the physics by hand through a long warm-up and a measured
 * stretch. A counter script on each racer shows afterwards that contacts really were delivered.
 * The last test prints a benchmark result and checks its body count.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

public sealed class SteadyStateTests
{
    private sealed class Counter : Script
    {
        public int enters, exits, collisions;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
        protected internal override void OnCollisionEnter(Collision collision) => collisions++;
    }

    [Fact]
    public void TwentyRacersOnAThousandBlocks_StepWithoutAllocating()
    {
        using var host = new HeadlessHost(seed: 1, frameSeconds: PhysicsScene.Step);
        var physics = host.Runtime.Physics;
        var racers = PhysicsBenchmark.BuildCourse(racers: 20, blocks: 1000);
        var counters = racers.Select(r => r.gameObject.AddComponent<Counter>()).ToList();
        host.Frame(); // creation steps
        // Shared by both calls to Run, so the measured stretch carries on from step 2400 instead
        // of repeating the warm-up's driving.
        int step = 0;
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++, step++)
            {
                PhysicsBenchmark.Drive(racers, step);
                for (int r = 0; r < racers.Count; r++)
                    Physics.Raycast(racers[r].transform.position, PhysicsBenchmark.Heading(r, step) / 5 + new Vector3(0.05f, -0.5f, 0.05f), out _, 1f);
                // Stepped directly rather than through host.Frame, so the bytes counted are those
                // of driving, rays, stepping and contact delivery alone.
                physics.Step(PhysicsScene.Step);
                physics.DispatchContacts();
            }
        }
        // Jitter's own pools (contacts, islands, solver batches) keep growing for the first 1500–2000 steps.
        Run(2400);
        // The count is per thread, so tests running in parallel on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(20, physics.stats.bodies);
        Assert.Equal(2000, physics.stats.staticColliders); // each block: a solid prism and a trigger slab
        // The run really moved things around: racers crossed blocks.
        Assert.True(counters.Sum(c => c.enters) > 100, $"only {counters.Sum(c => c.enters)} trigger enters");
        // The counters run from the start, so these totals cover the warm-up too.
        Assert.True(counters.Sum(c => c.collisions) > 100, $"only {counters.Sum(c => c.collisions)} first contacts");
        Assert.All(racers, r => Assert.True(float.IsFinite(r.transform.position.Y), $"{r.name} at {r.transform.position}"));
    }

    [Fact]
    public void BareCopy_StepsOnItsOwn_AndLeavesTheWorldAsItWas()
    {
        using var host = new HeadlessHost(seed: 1, frameSeconds: PhysicsScene.Step);
        var racers = PhysicsBenchmark.BuildCourse(racers: 4, blocks: 100, floors: 1);
        host.Frames(20);
        // Vectors are copied by value here, so later movement cannot alter the snapshot, and the
        // comparison below is exact, with no tolerance.
        var before = racers.Select(r => (r.transform.position, r.velocity)).ToArray();
        var times = PhysicsBenchmark.StepBareCopy(host.Runtime.Physics, steps: 10, horizontalDamping: 0.78f, verticalDamping: 0.96f);
        Assert.Equal(10, times.Length);
        Assert.All(times, t => Assert.True(t > 0));
        Assert.Equal(before, racers.Select(r => (r.transform.position, r.velocity)).ToArray());
    }

    [Fact]
    [Trait("Category", "Benchmark")]
    public void MeasureAgainstBareJitter()
    {
        // No time limit is asserted, so a slow machine does not fail this.
        var result = PhysicsBenchmark.Run();
        Console.WriteLine(result);
        Assert.Equal(20, result.bodies);
    }
}
