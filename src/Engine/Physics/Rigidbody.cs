using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// A simulated body: every enabled collider on this object or its children (down to the next rigid body)
/// is one of its shapes. Forces added between steps are summed and applied in the next physics step as
/// Δv = ΣF / m × step, together with gravity; the body's pose is written back to the transform after each
/// step, and a transform moved by a script is pushed to the body before the next one. A kinematic body
/// follows its transform and pushes dynamic bodies out of the way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private bool useGravityValue = true;
    private bool isKinematicValue;
    private RigidbodyConstraints constraintsValue;

    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal PhysicsBody? body;
    [NotCopied] internal Vector3 pendingForce;
    [NotCopied] internal Vector3 pendingVelocityChange;
    [NotCopied] private Vector3 velocityValue;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be positive and finite.");
            massValue = value;
            body?.ApplyMass();
        }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set => useGravityValue = value;
    }

    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            isKinematicValue = value;
            body?.ApplyMotionType();
        }
    }

    /// <summary>Rotation axes the simulation may not turn (scripts still may).</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            body?.ApplyConstraints();
        }
    }

    public bool freezeRotation
    {
        get => constraints == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None;
    }

    /// <summary>World velocity in units per second; reads and writes go straight to the simulated body.</summary>
    public Vector3 velocity
    {
        get => body is null ? velocityValue : body.Velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"Velocity {value} is not finite.", nameof(value));
            velocityValue = value;
            body?.SetVelocity(value);
        }
    }

    internal void KeepVelocity(Vector3 v) => velocityValue = v;

    /// <summary>World position of the simulated body (the transform's position after the last step).</summary>
    public Vector3 position => body?.Position ?? transform.position;

    /// <summary>
    /// Adds a force for the next physics step. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// are continuous (scaled by the step), <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> are not.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"Force {force} is not finite.", nameof(force));
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * massValue; break;
            case ForceMode.Impulse: pendingVelocityChange += force / massValue; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    protected internal override void OnEnable() => gameObject.runtime.Physics.Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    protected internal override void OnDestroy() => world?.Unregister(this);
}
