using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

/// <summary>
/// A headless runtime whose frames are exactly one physics step long, with builders for the game's shapes:
/// hexagonal blocks (circumradius 0.385, 0.2 thick) and racers (capsule r 0.22 × 0.7, mass 1, rotation
/// frozen, a slightly larger trigger sphere on the same object).
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;
    public const float BlockRadius = 0.385f;
    public const float RacerHalfHeight = 0.35f;

    public PhysicsScene(float frameSeconds = Step)
    {
        Host = new HeadlessHost(seed: 1, frameSeconds: frameSeconds);
        Host.Runtime.rethrowScriptExceptions = true;
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World => Host.Runtime.Physics;

    public void Steps(int count) => Host.Frames(count);

    public static PrismCollider Block(Vector3 position, string name = "Block", Transform? parent = null)
    {
        var go = GameObject.Create(name, position, parent);
        go.tag = "Block";
        var prism = go.AddComponent<PrismCollider>();
        prism.outline = MeshFactory.RegularOutline(6, BlockRadius);
        prism.bottom = -0.1f;
        prism.top = 0.1f;
        return prism;
    }

    /// <summary>A floor of hexagonal blocks on the game's 0.69 × 0.5976 grid, centred on <paramref name="origin"/>.</summary>
    public static List<PrismCollider> Floor(Vector3 origin, int columns, int rows, Transform? parent = null)
    {
        var blocks = new List<PrismCollider>();
        const float dx = 0.69f, dz = 0.5976f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                float x = (c - (columns - 1) / 2f) * dx + (r % 2 == 1 ? dx / 2 : 0);
                float z = (r - (rows - 1) / 2f) * dz;
                blocks.Add(Block(origin + new Vector3(x, 0, z), $"Block {r}.{c}", parent));
            }
        return blocks;
    }

    public static Rigidbody Racer(Vector3 position, string name = "Racer", bool trigger = true)
    {
        var go = GameObject.Create(name, position);
        go.tag = "Player";
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.22f;
        capsule.height = 0.7f;
        if (trigger)
        {
            var sensor = go.AddComponent<SphereCollider>();
            sensor.radius = 0.4f;
            sensor.isTrigger = true;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.freezeRotation = true;
        return rb;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the contact messages a scene object receives, with the physics step they came in.</summary>
internal sealed class ContactLog : Script
{
    public readonly List<string> events = new();
    public readonly List<Collision> collisions = new();

    private static long Now => Runtime.Current.Physics.stats.steps;

    protected internal override void OnTriggerEnter(Collider other) => events.Add($"enter {other.gameObject.name} @{Now}");
    protected internal override void OnTriggerExit(Collider other) => events.Add($"exit {other.gameObject.name} @{Now}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        events.Add($"collide {collision.gameObject.name} @{Now}");
        collisions.Add(new Collision(collision.collider, collision.point, collision.normal, collision.relativeVelocity));
    }

    public int Count(string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
