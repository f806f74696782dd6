using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// A shape that collides. A collider with no rigid body on itself or a parent is static and follows its
/// transform when scripts or tweens move it. A trigger pushes nothing and reports enter and exit.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
    public Vector3 center { get; set; }
    /// <summary>Surface friction; the larger of two touching surfaces is used.</summary>
    public float friction { get; set; } = 0.2f;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the local y axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
}

/// <summary>A vertical convex prism: an outline in the local x–z plane from <see cref="bottom"/> to <see cref="top"/> (course blocks).</summary>
public sealed class PrismCollider : Collider
{
    public Vector2[] outline { get; set; } = MeshFactory.RegularOutline(6, 0.4f);
    public float bottom { get; set; } = -0.1f;
    public float top { get; set; } = 0.1f;
}
