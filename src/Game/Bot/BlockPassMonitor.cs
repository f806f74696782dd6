using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Counts racers that go through a block that still exists: a racer whose centre dropped through a floor's
/// top at a point well inside a block of that floor, and which is then wholly below the floor while that
/// block is still there, went through the block instead of through a hole. (Where the centre crossed the top
/// is what counts: a racer falling through a hole may slide in under a neighbour once it is below it, and one
/// knocked up under a floor falls back beneath its blocks without ever having been above them.)
/// </summary>
public sealed class BlockPassMonitor
{
    /// <summary>Centre this far under a floor's blocks: the racer (0.35 half height) is clear of the block's bottom.</summary>
    private const float Beneath = 0.35f + 0.05f - BlockShapes.Bottom;
    /// <summary>Well inside a block's solid outline: this far from every edge.</summary>
    private const float Inside = 0.05f;

    private readonly Dictionary<GameObject, Vector3> last = new();
    // Where each racer's centre last dropped through a floor's top, by racer: the floor and the point.
    private readonly Dictionary<GameObject, (Transform floor, Vector3 at)> crossed = new();
    private readonly List<GameObject> racers = new();

    public int Count { get; private set; }

    public void Reset()
    {
        last.Clear();
        crossed.Clear();
    }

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
            if (last.TryGetValue(racer, out var before) && map) Check(map!.transform, racer, before, now);
            last[racer] = now;
        }
    }

    private readonly List<PrismCollider> parts = new();

    /// <summary>The point's x–z lies inside one of the block's solid parts, clear of its edges.</summary>
    private bool InsideSolid(Transform block, Vector3 point)
    {
        parts.Clear();
        block.gameObject.GetComponents(parts);
        var local = block.InverseTransformPoint(point);
        var p = new Vector2(local.X, local.Z);
        foreach (var part in parts)
        {
            if (part.isTrigger) continue;
            if (InsideConvex(part.outline, p, Inside)) return true;
        }
        return false;
    }

    /// <summary>Inside a counter-clockwise convex outline by at least <paramref name="margin"/>.</summary>
    public static bool InsideConvex(Vector2[] outline, Vector2 p, float margin)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            float cross = edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X);
            if (cross < margin * edge.Length()) return false;
        }
        return true;
    }

    private void Check(Transform course, GameObject racer, Vector3 before, Vector3 now)
    {
        for (int f = 0; f < course.childCount; f++)
        {
            var floor = course.GetChild(f);
            float level = floor.position.Y;
            float top = level + BlockShapes.Top;
            // Where the frame's path meets the top: a fast fall moves units a frame, and its end may lie under a
            // neighbour of the hole it went down.
            if (before.Y >= top && now.Y < top) crossed[racer] = (floor, Vector3.Lerp(before, now, (before.Y - top) / (before.Y - now.Y)));
            if (!(before.Y >= level - Beneath && now.Y < level - Beneath && before.Y <= level + 1f)) continue;
            // One that never came down through this floor's top (thrown up under it, falling back) went through none of its blocks.
            if (!crossed.TryGetValue(racer, out var c) || c.floor != floor) continue;
            var through = c.at;
            for (int b = 0; b < floor.childCount; b++)
            {
                var block = floor.GetChild(b);
                if (block.gameObject.IsDestroyed || !InsideSolid(block, through)) continue;
                {
                    Count++;
                    var touched = block.GetComponent<Block>()?.isTouched ?? false;
                    Log.Error(FormattableString.Invariant($"'{racer.name}' passed through the {(touched ? "touched" : "untouched")} block '{block.gameObject.name}' of '{floor.gameObject.name}' at ({now.X:F2}, {before.Y:F2} → {now.Y:F2}, {now.Z:F2}), block at y {block.position.Y:F2}, velocity {racer.GetComponent<Rigidbody>()?.velocity}."));
                    return;
                }
            }
        }
    }
}
