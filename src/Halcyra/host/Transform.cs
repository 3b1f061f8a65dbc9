using System.Numerics;

namespace Ventrosk.Halcyra.Host;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// World space is Y up, +Z forward, +X right; a positive yaw turns +Z toward +X.
/// </summary>
public sealed class Transform
{
    // PERF: most nodes are leaves; their list is made with their first child.
    static readonly List<Transform> noChildren = new();
    List<Transform>? children;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    // The Euler angles last written, so that a single-axis angle reads back exactly as set.
    Vector3? localEulerHint;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => ChildList;
    // The list itself, for walks that must not box an enumerator; never written through.
    internal List<Transform> ChildList => children ?? noChildren;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); localEulerHint = null; }
    }

    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => localEulerHint ?? EulerMath.ToEuler(localRotation);
        set { localRotation = EulerMath.FromEuler(value); localEulerHint = value; }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                        * Matrix4x4.CreateTranslation(localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set => localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The scale through the parent chain, axis by axis (exact while no parent turns a scaled child).</summary>
    public Vector3 WorldScale => Parent == null ? localScale : localScale * Parent.WorldScale;

    public Vector3 EulerAngles
    {
        get => Parent == null ? LocalEulerAngles : EulerMath.ToEuler(Rotation);
        set
        {
            if (Parent == null) LocalEulerAngles = value;
            else Rotation = EulerMath.FromEuler(value);
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(worldPoint, inverse);
    }

    /// <summary>Turns the forward axis toward the target, keeping world up as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Axes.Up);

    public void LookAt(Transform target) => LookAt(target.Position, Axes.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(forward), worldUp);
    }

    /// <summary>Rotates by Euler angles (degrees) about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    public void Rotate(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        LocalRotation = localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
    }

    /// <summary>
    /// Moves the transform under a new parent (null: the scene root). Keeping world placement keeps its world
    /// position, rotation and scale; otherwise its local values stay. An object outside any scene that is put
    /// under a scene object joins that scene.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var scene = SceneObject.Scene;
        if (scene != null && parent != null && parent.SceneObject.Scene != scene)
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot move under an object of another scene.");
        var position = Position;
        var rotation = Rotation;
        var scale = WorldScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        Parent?.children?.Remove(this);
        Parent = parent;
        if (parent != null) (parent.children ??= new List<Transform>()).Add(this);
        if (keepWorldPlacement)
        {
            Position = position;
            Rotation = rotation;
            localScale = parent == null ? scale : DivideScale(scale, parent.WorldScale);
        }
        if (scene == null)
        {
            parent?.SceneObject.Scene?.Adopt(SceneObject);
            return;
        }
        scene.OnParentChanged(SceneObject);
        var isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive) scene.OnHierarchyActivityChanged(SceneObject, isActive);
    }

    static Vector3 DivideScale(Vector3 scale, Vector3 by) => new(
        by.X == 0f ? scale.X : scale.X / by.X,
        by.Y == 0f ? scale.Y : scale.Y / by.Y,
        by.Z == 0f ? scale.Z : scale.Z / by.Z);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Takes the local placement of another transform exactly, Euler angles as last written included.</summary>
    internal void CopyLocalPlacement(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        localEulerHint = source.localEulerHint;
    }

    internal void DetachChild(Transform child) => children?.Remove(child);

    /// <summary>Makes the child list hold this many at once: a copy of a template knows how many children follow.</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0) (children ??= new List<Transform>(count)).EnsureCapacity(count);
    }
}
