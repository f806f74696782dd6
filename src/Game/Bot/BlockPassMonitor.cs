using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Counts racers that end up beneath a block that still exists: a racer whose centre drops from above a
/// floor's top to wholly below the floor, at a point well inside a block of that floor that is still there,
/// went through it instead of through a hole.
/// </summary>
public sealed class BlockPassMonitor
{
    /// <summary>Centre this far under a floor's top: the racer (0.35 half height) is clear of the block (0.25 thick).</summary>
    private const float Beneath = 0.35f + 0.25f + 0.05f;
    /// <summary>Well inside a block: nearer its centre than the thinnest block's half depth.</summary>
    private const float Inside = 0.15f;

    private readonly Dictionary<GameObject, Vector3> last = new();
    private readonly List<GameObject> racers = new();

    public int Count { get; private set; }

    public void Reset() => last.Clear();

    public void Observe(GameController game)
    {
        racers.Clear();
        if (game.playerController) racers.Add(game.playerController!.gameObject);
        foreach (var enemy in game.listEnemy)
            if (enemy) racers.Add(enemy);
        var map = game.Map;
        foreach (var racer in racers)
        {
            var now = racer.transform.position;
            if (last.TryGetValue(racer, out var before) && map) Check(map!.transform, before, now);
            last[racer] = now;
        }
    }

    private void Check(Transform course, Vector3 before, Vector3 now)
    {
        for (int f = 0; f < course.childCount; f++)
        {
            var floor = course.GetChild(f);
            float top = floor.position.Y;
            if (!(before.Y >= top - Beneath && now.Y < top - Beneath && before.Y <= top + 1f)) continue;
            for (int b = 0; b < floor.childCount; b++)
            {
                var block = floor.GetChild(b);
                if (block.gameObject.IsDestroyed) continue;
                float dx = block.position.X - now.X, dz = block.position.Z - now.Z;
                if (dx * dx + dz * dz < Inside * Inside)
                {
                    Count++;
                    Log.Error($"A racer passed through the intact block '{block.gameObject.name}' of '{floor.gameObject.name}' at ({now.X:F2}, {now.Z:F2}).");
                    return;
                }
            }
        }
    }
}
