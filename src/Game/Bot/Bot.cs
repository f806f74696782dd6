using System.Numerics;
using Crumble.Engine;

/// <summary>What the bot does with the primary pointer in the coming frame.</summary>
public readonly record struct BotPointer(bool held, Vector2 screen);

/// <summary>
/// Plays the player's racer like a person would: it holds the pointer and drags it toward where it wants
/// to go, so the race controller's swipe rule turns the drag into the steering direction. It heads for
/// untouched blocks on its floor with untouched ground around them, away from holes and edges, and for
/// the glove pickup when it is close. Its care
/// varies from race to race (how often it looks again, how often it hesitates), so it neither always falls
/// first nor always wins.
/// </summary>
public sealed class Bot
{
    /// <summary>Drag length in viewport units: inside the anchor's pull distance, so the anchor stays put.</summary>
    public const float DragLength = 0.1f;
    private const float LookRadius = 3f;
    private const float NeighbourRadius = 1.05f;

    private readonly GameController game;
    private readonly List<Transform> candidates = new();
    private Vector3 heading;
    private int framesToDecision;
    private int pauseFrames;
    private bool pressed;
    private float care = 1f;

    public Bot(GameController game) => this.game = game;

    /// <summary>Draws how careful the bot is in the coming race, from the game's generator.</summary>
    public void NewRace()
    {
        care = Rng.Range(0f, 1f);
        heading = Vector3.Zero;
        framesToDecision = 0;
        pauseFrames = 0;
        pressed = false;
    }

    /// <summary>The pointer for the next frame.</summary>
    public BotPointer Next()
    {
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        var player = game.playerController;
        if (game.gameState != GameState.PLAYING || !player)
            return Release(centre);
        if (pauseFrames > 0)
        {
            pauseFrames--;
            return Release(centre);
        }
        if (--framesToDecision <= 0)
        {
            // A careful bot looks again every few frames; a careless one every third of a second or so.
            framesToDecision = 3 + (int)((1f - care) * 18f);
            heading = ChooseHeading(player!.transform.position);
            // Now and then a careless bot stops to think, and the block under it goes.
            if (Rng.Range(0f, 1f) < (1f - care) * 0.05f) pauseFrames = Rng.Range(20, 70);
        }
        if (heading == Vector3.Zero) return Release(centre);
        if (!pressed)
        {
            pressed = true;
            return new BotPointer(true, centre);
        }
        var offset = new Vector2(heading.X * DragLength * Screen.width, heading.Z * DragLength * Screen.height);
        return new BotPointer(true, centre + offset);
    }

    private BotPointer Release(Vector2 centre)
    {
        pressed = false;
        return new BotPointer(false, centre);
    }

    /// <summary>Toward the glove pickup when it lies on this floor nearby, else toward the untouched block nearby with the most untouched ground around it.</summary>
    private Vector3 ChooseHeading(Vector3 position)
    {
        var floor = FloorUnder(position);
        if (floor is null) return heading;
        var pickup = game.randomPGClone;
        if (pickup && !game.isBoxing)
        {
            var at = pickup!.transform.position;
            if (MathF.Abs(at.Y - floor.position.Y) < 0.5f && FlatDistanceSquared(at, position) < LookRadius * LookRadius && FlatDistanceSquared(at, position) > 1e-4f)
                return Vector3.Normalize(Flat(at - position));
        }
        candidates.Clear();
        for (int i = 0; i < floor.childCount; i++)
        {
            var block = floor.GetChild(i);
            var behaviour = block.GetComponent<Block>();
            if (behaviour is null || behaviour.isTouched || block.gameObject.IsDestroyed) continue;
            if (FlatDistanceSquared(block.position, position) < LookRadius * LookRadius) candidates.Add(block);
        }
        Transform? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var block in candidates)
        {
            float distance = MathF.Sqrt(FlatDistanceSquared(block.position, position));
            if (distance < 0.3f) continue;
            int around = 0;
            foreach (var other in candidates)
                if (FlatDistanceSquared(other.position, block.position) < NeighbourRadius * NeighbourRadius) around++;
            var toward = Flat(block.position - position) / distance;
            float score = around - 0.8f * MathF.Abs(distance - 1.2f) + 0.6f * Vector3.Dot(toward, heading);
            if (score > bestScore)
            {
                bestScore = score;
                best = block;
            }
        }
        if (best is null) return Vector3.Zero;
        return Vector3.Normalize(Flat(best.position - position));
    }

    /// <summary>The highest floor whose top is at or below the racer's feet, within a short drop.</summary>
    private Transform? FloorUnder(Vector3 position)
    {
        var map = game.Map;
        if (!map) return null;
        Transform? found = null;
        var course = map!.transform;
        for (int i = 0; i < course.childCount; i++)
        {
            var floor = course.GetChild(i);
            float top = floor.position.Y + BlockShapes.Top;
            if (top <= position.Y + 0.1f && position.Y - top < 1.5f && (found is null || top > found.position.Y)) found = floor;
        }
        return found;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
