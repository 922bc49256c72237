/*
 * Keeps one object's local pose and its links to parent and children, and works out the world pose
 * only when asked. Changing a local value marks the node and its descendants dirty; the next read
 * of a world value goes through Refresh, which pulls the parent's world pose first and so climbs
 * as far as the nearest clean ancestor. World setters convert the value into the parent's space
 * and store it as a local one. SetParent relinks both ends, then reports the move to the engine.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Place of a scene object in the hierarchy and in the world. Local pose is relative to the parent;
/// world pose is derived. Right-handed, Y up, forward is −Z. Units: metres, radians.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private Node? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// While this is set, every descendant is dirty too, because refreshing a child first refreshes
    /// its parent. MarkDirty relies on that rule.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _world;
    /// <summary>
    /// Kept beside the matrix so that rotation can be read without separating it from scale.
    /// </summary>
    private Quaternion _worldRotation;

    internal Node(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public string Name => Object.Name;
    public Node? Parent => _parent;
    public ListView<Node> Children => new(_children);
    public Node Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>
    /// Row vectors take the leftmost factor first: scale, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world transform (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                // The parent's inverse turns the world point into a local one: under an unrotated,
                // unscaled parent at x = 10, world x = 12 is stored as 2.
                Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // Concatenate applies its first argument first, so this undoes the parent's turn after
            // the wanted one; Refresh then adds the parent's turn back.
            LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves this node under <paramref name="parent"/> (null: to the top), keeping its world pose unless told otherwise.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent; meeting this node, or being given it as the parent, would
        // close a loop and make Root and Refresh recurse without end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}");

        // Pose and active state both depend on the ancestors, so they are read before the links
        // change. Reading the pose also leaves this node clean, so a later MarkDirty reaches the
        // descendants.
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = Object.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // Local scale is not adjusted, so world size can change under a scaled parent.
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        MarkDirty();
        Object.Engine.OnReparented(Object, wasActive);
    }

    /// <summary>Direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the descendants (not this node) by name.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsDescendantOf(Node other)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Unlinks both ends without the OnReparented call that SetParent makes.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        // An already dirty node has only dirty descendants, so repeated changes between two reads
        // cost nothing more.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirtyForce();
    }

    /// <summary>
    /// Goes down without the early return, marking the whole subtree.
    /// </summary>
    private void MarkDirtyForce()
    {
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirtyForce();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = LocalMatrix * _parent.WorldMatrix;
            // Normalizing stops rounding errors from building up down a deep hierarchy.
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        }
        _worldDirty = false;
    }
}
