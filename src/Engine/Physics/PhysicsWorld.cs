using System.Numerics;

namespace Crumble.Engine;

/// <summary>The rigid-body world of a runtime: stepped by the frame loop, asked for ray casts.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>One step: moved transforms pushed to bodies, forces applied, world stepped, poses written back.</summary>
    internal void Step(float dt)
    {
        _ = runtime;
    }

    /// <summary>Trigger enter / exit and first solid contacts of the last step, in a deterministic order.</summary>
    internal void DispatchContacts() { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    public void Dispose() { }
}
