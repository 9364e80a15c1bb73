using System.Numerics;

namespace Engine;

/// <summary>An entity's place in the hierarchy and its pose. Rotations compose as Hamilton products: world = parent * local.</summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Every change of a local pose, a parent or the entity's layer takes the next stamp, so that the physics, having
    // read colliders' places at a stamp, can tell whether any node they depend on changed since without computing a
    // pose. Its own writes to bodies' nodes take none (see SetSimulatedPose).
    private static long _lastStamp;

    internal Node(Entity entity) => Entity = entity;

    /// <summary>The stamp of the last change; <see cref="LastStamp"/> is at least every node's.</summary>
    internal long Stamp { get; private set; }

    internal static long LastStamp => _lastStamp;

    public Entity Entity { get; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var child in _children)
            if (child.Entity.Name == name)
                return child;
        return null;
    }

    public int SiblingIndex
    {
        get => Parent is null ? Entity.Scene?.IndexOfRoot(Entity) ?? 0 : Parent._children.IndexOf(this);
        set
        {
            Entity.ThrowIfDestroyed();
            if (Parent is null)
            {
                Entity.Scene?.MoveRoot(Entity, value);
                return;
            }
            var siblings = Parent._children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Orientation.Checked(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world, in System.Numerics' row-vector convention.</summary>
    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            _localPosition = ToLocalPosition(value);
            Touch();
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = ToLocalRotation(value);
    }

    /// <summary>The product of the scales up the hierarchy, ignoring the shear of rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>World +z of this node; setting it looks along the direction with world up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Orientation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Heading in degrees [0, 360), clockwise seen from above; setting it levels the node.</summary>
    public float Yaw
    {
        get => Orientation.YawOf(Forward);
        set => Rotation = Orientation.FromYaw(value);
    }

    public float LocalYaw
    {
        get => Orientation.YawOf(Vector3.Transform(Vector3.UnitZ, _localRotation));
        set => LocalRotation = Orientation.FromYaw(value);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    public void Rotate(Quaternion rotation, Space space = Space.Self) =>
        Rotation = space == Space.Self ? Rotation * rotation : rotation * Rotation;

    public bool IsChildOf(Node ancestor)
    {
        for (var node = this; node is not null; node = node.Parent)
            if (node == ancestor)
                return true;
        return false;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves the node under <paramref name="parent"/> (null: a root of its scene), keeping its world pose or its local one.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        Entity.ThrowIfDestroyed();
        if (parent == Parent)
            return;
        if (parent is not null)
        {
            parent.Entity.ThrowIfDestroyed();
            if (parent.IsChildOf(this))
                throw new InvalidOperationException($"Cannot parent '{Entity.Name}' under its own descendant '{parent.Entity.Name}'.");
        }
        var scene = parent is null ? Entity.Scene : parent.Entity.Scene;
        if (Entity.Scene is not null && scene is null)
            throw new InvalidOperationException($"Cannot move scene entity '{Entity.Name}' into the template '{parent!.Entity.Root.Name}'.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (Parent is not null)
            Parent._children.Remove(this);
        else
            Entity.Scene?.RemoveRoot(Entity);
        Parent = parent;
        if (parent is not null)
            parent._children.Add(this);
        else
            scene?.AddRoot(Entity);
        if (scene != Entity.Scene)
            Entity.SetSceneOfTree(scene);

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        Touch();
        Entity.RefreshActivation();
    }

    internal void Touch() => Stamp = ++_lastStamp;

    /// <summary>
    /// Writes the world pose a body reached in the physics step, as the <see cref="Position"/> and
    /// <see cref="Rotation"/> setters would, without a stamp: a body's node is never between a collider and the
    /// body it is placed on (that would be a nearer body), so no collider's place depends on it.
    /// </summary>
    internal void SetSimulatedPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = ToLocalPosition(position);
        _localRotation = Orientation.Checked(ToLocalRotation(rotation));
    }

    private Vector3 ToLocalPosition(Vector3 position) =>
        Parent is null ? position : Vector3.Transform(position, Parent.WorldToLocalMatrix);

    private Quaternion ToLocalRotation(Quaternion rotation) =>
        Parent is null ? rotation : Quaternion.Inverse(Parent.Rotation) * Orientation.Checked(rotation);

    /// <summary>Freezes the world pose into the local one and leaves the parent; used when a destroyed tree is cut off.</summary>
    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            Entity.Scene?.RemoveRoot(Entity);
            return;
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent._children.Remove(this);
        Parent = null;
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        Touch();
    }

    private Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    public override string ToString() => Entity.Name;
}
