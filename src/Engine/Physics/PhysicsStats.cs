namespace Crumble.Engine;

/// <summary>Counters of a physics world, for the benchmark and diagnostics.</summary>
public sealed class PhysicsStats
{
    /// <summary>Rigid bodies in the world (dynamic and kinematic).</summary>
    public int bodies { get; internal set; }
    /// <summary>Colliders without a rigid body (each one a static body).</summary>
    public int staticColliders { get; internal set; }
    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int triggerPairs { get; internal set; }
    /// <summary>Ray casts made during the current frame.</summary>
    public int raysThisFrame { get; internal set; }
    /// <summary>Ray casts made since the world was created.</summary>
    public long raysTotal { get; internal set; }
    /// <summary>Wall-clock duration of the last <c>Step</c>, everything of this layer included.</summary>
    public double lastStepMilliseconds { get; internal set; }
    public long steps { get; internal set; }

    internal int rayFrame = -1;
}
