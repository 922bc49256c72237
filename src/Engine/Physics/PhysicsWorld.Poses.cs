using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Salvo.Engine;

// Objects that code moved take their bodies with them, before each step.
public sealed partial class PhysicsWorld
{
    // Each dynamic body with the box round its shapes' boxes in the tree, made before the objects are pushed.
    private readonly List<(RigidBody Body, JBoundingBox Box)> _dynamic = new();

    /// <summary>Objects that code moved take their bodies with them; a kinematic body gets the velocity of its move.</summary>
    private void PushObjectsToBodies(float dt)
    {
        _dynamic.Clear();
        foreach (var link in _links.Values)
            if (link.Body.MotionType == MotionType.Dynamic) _dynamic.Add((link.Body, TreeBoxOf(link.Body)));
        foreach (var link in _links.Values)
        {
            var node = link.Object.Node;
            var p = node.Position;
            var q = node.Rotation;
            if (link.Body.MotionType == MotionType.Dynamic)
            {
                // Code moved a dynamic body's object (a pose copied onto a fresh corpse): the body goes there.
                if (p == link.LastPosition && q == link.LastRotation) continue;
                SetPose(link.Body, p, q);
                for (var i = 0; i < _dynamic.Count; i++)
                    if (_dynamic[i].Body == link.Body) _dynamic[i] = (link.Body, TreeBoxOf(link.Body));
                link.LastPosition = p;
                link.LastRotation = q;
                continue;
            }
            if (p == link.LastPosition && q == link.LastRotation)
            {
                // The step carried a moving kinematic body one frame on by its velocity: once its object
                // stops, put the body back where the object is.
                if (link.Body.MotionType == MotionType.Kinematic && link.Body.Velocity != JVector.Zero)
                {
                    link.Body.Velocity = JVector.Zero;
                    SetPose(link.Body, p, q);
                }
                continue;
            }
            if (link.Body.MotionType == MotionType.Kinematic) link.Body.Velocity = JitterMath.ToJ((p - link.LastPosition) / dt);
            SetPose(link.Body, p, q);
            link.LastPosition = p;
            link.LastRotation = q;
        }
    }

    /// <summary>
    /// Puts a body at a pose as Jitter's position and orientation setters do, one after the other. Each setter takes
    /// every shape of the body out of the broad phase's tree and puts it back, looking up all its overlaps in the
    /// tree twice (pairs to drop, pairs to add): a crowd's limbs, moved every step, spent most of the step in those
    /// look-ups. For a kinematic body that is awake and touches nothing, one taking out and putting back at the new
    /// pose leaves the tree as the two did (taking a leaf out restores the tree it was put into), and the look-ups
    /// matter only when a dynamic shape's box meets the shape's new box: the pair set keeps only pairs with a
    /// dynamic body. So casts find the same hits (of two at one distance, the one the tree meets first). What else
    /// the setters do is moot for such a body (its mass is infinite at any orientation, it has no contacts to
    /// forget), but keeping it awake.
    /// </summary>
    private void SetPose(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (body.MotionType != MotionType.Kinematic || !body.IsActive || body.Contacts.Count != 0)
        {
            body.Position = JitterMath.ToJ(position);
            body.Orientation = JitterMath.ToJ(rotation);
            return;
        }
        ref var data = ref body.Data;
        data.Position = JitterMath.ToJ(position);
        data.Orientation = JitterMath.ToJ(rotation);
        Reinsert(body);
        body.SetActivationState(true);
    }

    private void Reinsert(RigidBody body)
    {
        var tree = _world.DynamicTree;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(0f);
            if (NearDynamic(shape.WorldBoundingBox))
            {
                tree.Update(shape);
                continue;
            }
            RemoveProxy(tree, shape, false);
            AddProxy(tree, shape, false);
        }
    }

    // Whether a dynamic body's box comes within a millimetre of this box (a little wide of the tree's own test, so
    // that boxes that only touch take the full update).
    private bool NearDynamic(in JBoundingBox box)
    {
        const float margin = 1e-3f;
        foreach (var (_, other) in _dynamic)
            if (other.Min.X <= box.Max.X + margin && other.Max.X >= box.Min.X - margin
                && other.Min.Y <= box.Max.Y + margin && other.Max.Y >= box.Min.Y - margin
                && other.Min.Z <= box.Max.Z + margin && other.Max.Z >= box.Min.Z - margin) return true;
        return false;
    }

    // The box round a body's shapes as the tree holds them (their boxes there, enlarged by their motion).
    private JBoundingBox TreeBoxOf(RigidBody body)
    {
        var nodes = _world.DynamicTree.Nodes;
        var box = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        for (var i = 0; i < body.Shapes.Count; i++)
        {
            ref readonly var held = ref nodes[((IDynamicTreeProxy)body.Shapes[i]).NodePtr].ExpandedBox;
            box.Min = JVector.Min(box.Min, new JVector(held.Min.X, held.Min.Y, held.Min.Z));
            box.Max = JVector.Max(box.Max, new JVector(held.Max.X, held.Max.Y, held.Max.Z));
        }
        return box;
    }

    // The tree's own taking out and putting back of one proxy, without the overlap look-ups its public update adds.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalRemoveProxy")]
    private static extern void RemoveProxy(DynamicTree tree, IDynamicTreeProxy proxy, bool balance);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddProxy")]
    private static extern void AddProxy(DynamicTree tree, IDynamicTreeProxy proxy, bool balance);
}
