using System.Numerics;

namespace Crumble.Engine;

/// <summary>A simulated body. Forces added between steps are summed and applied in the next physics step.</summary>
public sealed class Rigidbody : Component
{
    public float mass { get; set; } = 1f;
    public bool useGravity { get; set; } = true;
    public bool isKinematic { get; set; }
    public RigidbodyConstraints constraints { get; set; }
    public bool freezeRotation
    {
        get => constraints == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None;
    }

    [NotCopied] internal Vector3 pendingForce;
    [NotCopied] internal Vector3 pendingVelocityChange;
    [NotCopied] private Vector3 velocityValue;

    public Vector3 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: pendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
    }
}
