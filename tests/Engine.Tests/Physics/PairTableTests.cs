using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

public sealed class PairTableTests
{
    /// <summary>Jitter's table is reached by name: a new version that renames it would quietly bring back the big one.</summary>
    [Fact]
    public void WorldStartsWithTheSmallPairTable_AndItsRacersStillStandOnTheBlocks()
    {
        using var scene = new PhysicsScene();
        Assert.Equal(PairTable.Slots, scene.World.JitterWorld.DynamicTree.HashSetInfo.TotalSize);
        PhysicsScene.Floor(Vector3.Zero, 4, 4);
        var racer = PhysicsScene.Racer(new Vector3(0.1f, 1f, 0.1f), trigger: false);
        scene.Steps(60);
        // Resting a few millimetres into the block top (the solver's allowed penetration), not fallen through.
        Assert.InRange(racer.transform.position.Y, 0.1f + PhysicsScene.RacerHalfHeight - 0.02f, 0.1f + PhysicsScene.RacerHalfHeight + 0.01f);
        Assert.Equal(PairTable.Slots, scene.World.JitterWorld.DynamicTree.HashSetInfo.TotalSize);
    }
}
