using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World axes: +x right, +y up,
/// +z forward (left-handed, as the game reads them); Euler angles are degrees applied z, then x, then y.
/// World values are cached and recomputed after a change of this transform or any parent.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parentValue;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    /// <summary>Set whenever this transform or a parent moves; readers (physics, drawing) clear it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Counts every change of this transform or a parent, for readers that cannot clear <see cref="hasChanged"/>.</summary>
    public int version { get; private set; }

    internal Transform(GameObject owner) => Attach(owner);

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue is not null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{gameObject.name}' has {children.Count} children.");
        return children[index];
    }

    public int GetSiblingIndex() => parentValue?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentValue is null) return;
        parentValue.children.Remove(this);
        parentValue.children.Insert(Math.Clamp(index, 0, parentValue.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentValue)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentValue) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{newParent.gameObject.name}' is inside '{gameObject.name}'.");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = position; rot = rotation; scale = lossyScale; }
        parentValue?.children.Remove(this);
        parentValue = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScaleValue = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            localRotationValue = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            localPositionValue = newParent is null ? pos : newParent.InverseTransformPoint(pos);
        }
        MarkChanged();
        gameObject.RefreshActivation();
    }

    /// <summary>Attaches a freshly copied child without touching activation; the copy activates as a whole.</summary>
    internal void SetParentForCopy(Transform newParent)
    {
        parentValue = newParent;
        newParent.children.Add(this);
        MarkChanged();
    }

    /// <summary>Room for this many children, for an object that is given children in play (a board's rows).</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    internal void DetachFromParent()
    {
        parentValue?.children.Remove(this);
        parentValue = null;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkChanged(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set { localRotationValue = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => Angles.ToEuler(localRotationValue);
        set => localRotation = Angles.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return worldPosition; }
        set => localPosition = parentValue is null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set => localRotation = parentValue is null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Angles.ToEuler(rotation);
        set => rotation = Angles.Euler(value);
    }

    public Vector3 lossyScale
    {
        get { UpdateWorld(); return worldScale; }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Angles.LookRotation(value, Vector3.UnitY, rotation);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Turns to face a world point, keeping <paramref name="worldUp"/> up. A point at the object's own position changes nothing.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Angles.LookRotation(dir, worldUp ?? Vector3.UnitY, rotation);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    /// <summary>Adds a rotation of Euler degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Angles.Euler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRotationValue * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad);
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRotationValue * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : Vector3.Transform(delta, rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var local = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDiv(local.X, worldScale.X), SafeDiv(local.Y, worldScale.Y), SafeDiv(local.Z, worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>World matrix (row vectors, as System.Numerics uses them): scale, then rotation, then translation.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>Told when this transform (or a parent) moves: the physics world, for static colliders that follow their transform.</summary>
    internal ITransformWatcher? watcher;

    private void MarkChanged()
    {
        worldDirty = true;
        hasChanged = true;
        version++;
        watcher?.TransformChanged(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkChanged();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parentValue is null)
        {
            worldPosition = localPositionValue;
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
        }
        else
        {
            parentValue.UpdateWorld();
            worldRotation = Quaternion.Normalize(parentValue.worldRotation * localRotationValue);
            worldScale = parentValue.worldScale * localScaleValue;
            worldPosition = parentValue.worldPosition + Vector3.Transform(localPositionValue * parentValue.worldScale, parentValue.worldRotation);
        }
        worldDirty = false;
    }

    internal IReadOnlyList<Transform> Children => children;
}

/// <summary>Something that follows transforms without polling them (the physics world's static colliders).</summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform transform);
}
