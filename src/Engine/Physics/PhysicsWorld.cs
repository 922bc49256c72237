using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Salvo.Engine;

/// <summary>
/// The engine's 3D physics on Jitter2: one body per object with colliders, stepped at the fixed rate of
/// scaled time (so nothing moves while the time scale is 0), single-threaded. Ray and sphere casts
/// return the nearest hit on the layers of a mask; layer 2 is skipped unless asked for.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable, IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Every layer but 2, which casts skip by default.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private readonly World _world;
    private readonly DebugLog _log;
    private readonly Dictionary<SceneObject, Link> _links = new();
    private readonly Dictionary<RigidBodyShape, Collider> _colliders = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(Collider, Collider)> _ignored = new();
    private HashSet<(Collider, Collider)> _touching = new();
    private int _sweep;
    private HashSet<(Collider, Collider)> _touchingNow = new();
    private readonly List<Began> _began = new();
    private readonly Dictionary<(Collider, Collider), int> _beganAt = new();
    private readonly List<Component> _reported = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;

    // A ray that starts inside several colliders meets them all at distance 0, and the tree hands back whichever
    // it reaches first; that order differs from process to process, so the earliest made is the one met instead.
    private Collider? _inside;
    private int _castMask;

    // A contact that began this step, kept as the pair of shapes with the lowest ids among those that met.
    private readonly record struct Began(Collider Self, Collider Other, Vector3 Point, Vector3 Normal, bool Trigger, ulong ShapeSelf, ulong ShapeOther);

    private static readonly Comparison<Began> ByColliders = static (x, y) =>
        x.Self.Sequence != y.Self.Sequence ? x.Self.Sequence.CompareTo(y.Self.Sequence) : x.Other.Sequence.CompareTo(y.Other.Sequence);

    private sealed class Link
    {
        public required SceneObject Object;
        public required RigidBody Body;
        public Rigidbody? Rigidbody;
        public Vector3 LastPosition;
        public Quaternion LastRotation;
    }

    internal PhysicsWorld(DebugLog log)
    {
        _log = log;
        _world = new World { BroadPhaseFilter = this, NarrowPhaseFilter = this };
        _world.DynamicTree.Filter = Pairable;
        _world.SolverIterations = (8, 4);
        // The broad phase keeps its candidate pairs in a hash set whose slots follow the process's random hash
        // seed, so new contacts are made in a different order every run; the regular solver works through
        // them in that order and the results differ in their last bits. This mode solves each island's
        // contacts and joints sorted by their ids: a seeded run is the same every time (and no slower here).
        _world.SolveMode = SolveMode.Deterministic;
        _world.Gravity = new JVector(0, -9.81f, 0);
        _rayPre = proxy => Accept(proxy);
        _sweepPre = proxy => Accept(proxy);
        _rayPost = result =>
        {
            if (result.Lambda > 0f) return true;
            SetAside(result.Entity);
            return false;
        };
    }

    public Vector3 Gravity
    {
        get => JitterMath.FromJ(_world.Gravity);
        set => _world.Gravity = JitterMath.ToJ(value);
    }

    public int BodyCount => _links.Count;

    // ---- bodies ----

    /// <summary>(Re)builds the body of an object from its enabled colliders and rigid body.</summary>
    internal void Attach(SceneObject obj)
    {
        Remove(obj);
        var colliders = obj.GetAll<Collider>().Where(c => c.IsActiveAndEnabled).ToList();
        if (colliders.Count == 0) return;
        var rb = obj.Get<Rigidbody>() is { IsActiveAndEnabled: true } r ? r : null;
        var body = _world.CreateRigidBody();
        // The broad phase pairs each shape as it is added, by its body's motion: so the motion comes first.
        body.MotionType = rb == null ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        foreach (var c in colliders)
        {
            if (c is MeshCollider mesh)
            {
                foreach (var s in mesh.BuildShapes())
                {
                    body.AddShape(s, MassInertiaUpdateMode.Preserve);
                    _colliders[s] = c;
                }
            }
            else
            {
                var s = c.BuildShape();
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                _colliders[s] = c;
            }
        }
        var link = new Link { Object = obj, Body = body, Rigidbody = rb };
        body.Tag = link;
        body.Position = JitterMath.ToJ(obj.Node.Position);
        body.Orientation = JitterMath.ToJ(obj.Node.Rotation);
        link.LastPosition = obj.Node.Position;
        link.LastRotation = obj.Node.Rotation;
        _links[obj] = link;
        if (rb != null)
        {
            rb.Body = body;
            ApplyMotion(rb);
        }
        // Made static before its shapes woke it: put to sleep as the switch to static would have.
        else body.SetActivationState(false);
    }

    internal void ApplyMotion(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            var was = body.MotionType;
            body.MotionType = MotionType.Dynamic;
            // Its pairs with what is not dynamic were kept out of the broad phase until now: without them it
            // would sink into what it rests on until it left its old bounding box.
            if (was != MotionType.Dynamic) foreach (var s in body.Shapes) _world.DynamicTree.Update(s);
            body.SetMassInertia(rb.Mass);
            body.AffectedByGravity = rb.UseGravity;
            body.Friction = 0.6f;
        }
        body.SetActivationState(true);
    }

    internal void Detach(Collider c)
    {
        if (c.Object.IsDestroyed || !c.Object.ActiveInHierarchy) Remove(c.Object);
        else Attach(c.Object);
    }

    internal void Detach(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) Remove(obj);
        else Attach(obj);
    }

    private void Remove(SceneObject obj)
    {
        if (!_links.Remove(obj, out var link)) return;
        foreach (var s in link.Body.Shapes) _colliders.Remove(s);
        if (link.Rigidbody != null) link.Rigidbody.Body = null;
        _world.Remove(link.Body);
        _touching.RemoveWhere(p => p.Item1.Object == obj || p.Item2.Object == obj);
    }

    /// <summary>Collisions between these two colliders are switched off for good.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var key = Key(a, b);
        if (ignore) _ignored.Add(key);
        else _ignored.Remove(key);
    }

    public bool IsIgnoring(Collider a, Collider b) => _ignored.Contains(Key(a, b));

    // Components are numbered in the order they are made, the same in every run (identity hash codes need not be).
    private static (Collider, Collider) Key(Collider a, Collider b) => a.Sequence <= b.Sequence ? (a, b) : (b, a);

    // ---- stepping ----

    internal void Step(float dt)
    {
        PushObjectsToBodies(dt);

        _touchingNow.Clear();
        _began.Clear();
        _beganAt.Clear();
        // A destroyed object's ignored pairs would keep it (and its whole scene, through its parents) alive for
        // the rest of the run. Objects are often deactivated before they are destroyed and leave the world
        // then, so the pairs are swept here, about once a second, rather than on removal.
        if (++_sweep % 64 == 0 && _ignored.Count > 0) _ignored.RemoveWhere(static p => p.Item1.Object.IsDestroyed || p.Item2.Object.IsDestroyed);
        _world.Step(dt, false);

        PullBodiesToObjects();

        (_touching, _touchingNow) = (_touchingNow, _touching);
        // The narrow phase meets pairs in the broad phase's hash order: report them in the colliders' order.
        _began.Sort(ByColliders);
        foreach (var b in _began)
        {
            Report(b.Self, b.Other, b.Point, b.Normal, b.Trigger);
            Report(b.Other, b.Self, b.Point, -b.Normal, b.Trigger);
        }
    }

    /// <summary>Dynamic bodies move their objects to where the step left them.</summary>
    private void PullBodiesToObjects()
    {
        foreach (var link in _links.Values)
        {
            if (link.Body.MotionType != MotionType.Dynamic) continue;
            var p = JitterMath.FromJ(link.Body.Position);
            var q = JitterMath.FromJ(link.Body.Orientation);
            link.Object.Node.Position = p;
            link.Object.Node.Rotation = q;
            link.LastPosition = link.Object.Node.Position;
            link.LastRotation = link.Object.Node.Rotation;
        }
    }

    private void Report(Collider self, Collider other, Vector3 point, Vector3 normal, bool trigger)
    {
        if (self.Object.IsDestroyed) return;
        var contact = new Contact(other.Object, point, normal, 0f);
        // A copy, as a handler may add or remove components; one list for all, as contacts begin every step.
        _reported.Clear();
        var components = self.Object.Components;
        for (var i = 0; i < components.Count; i++) _reported.Add(components[i]);
        for (var i = 0; i < _reported.Count; i++)
        {
            var c = _reported[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (trigger) c.OnTriggerBegin(contact);
                else c.OnContactBegin(contact);
            }
            catch (Exception e)
            {
                _log.Write(LogSeverity.Error, $"{c} failed on contact: {e}");
            }
        }
        // Holds nothing on, so a scene left behind is not kept alive by its last contact.
        _reported.Clear();
    }

    // The narrow phase only meets pairs with a dynamic body in them, so only those are kept as candidates: a
    // crowd's limbs, kinematic against each other and the level, would fill the pair set by the thousand (and
    // its stale entries, pruned a little each step, with them), re-sizing it as the crowd moves.
    private static bool Pairable(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b)
        && (a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody.MotionType == MotionType.Dynamic || sb.RigidBody.MotionType == MotionType.Dynamic);

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (!_colliders.TryGetValue(a, out var ca) || !_colliders.TryGetValue(b, out var cb)) return true;
        return _ignored.Count == 0 || !_ignored.Contains(Key(ca, cb));
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_colliders.TryGetValue(shapeA, out var a) || !_colliders.TryGetValue(shapeB, out var b)) return true;
        var trigger = a.IsTrigger || b.IsTrigger;
        // Each pair of colliders is reported one way round, lower number first, with the point on its shape
        // and the normal as the narrow phase gives it for that order.
        var swap = a.Sequence > b.Sequence;
        var key = swap ? (b, a) : (a, b);
        var contact = swap
            ? new Began(b, a, JitterMath.FromJ(pointB), -JitterMath.FromJ(normal), trigger, shapeB.ShapeId, shapeA.ShapeId)
            : new Began(a, b, JitterMath.FromJ(pointA), JitterMath.FromJ(normal), trigger, shapeA.ShapeId, shapeB.ShapeId);
        if (_touchingNow.Add(key))
        {
            if (!_touching.Contains(key))
            {
                _beganAt[key] = _began.Count;
                _began.Add(contact);
            }
        }
        else if (_beganAt.TryGetValue(key, out var i) && Earlier(contact, _began[i])) _began[i] = contact;
        return !trigger;
    }

    // Of two shape pairs of the same colliders (a body on two triangles of a mesh), the one with the lower ids.
    private static bool Earlier(in Began x, in Began y) =>
        x.ShapeSelf != y.ShapeSelf ? x.ShapeSelf < y.ShapeSelf : x.ShapeOther < y.ShapeOther;

    // ---- casts ----

    // A hit at distance 0 is kept aside (the earliest made of them), and the search goes on past it.
    private void SetAside(IDynamicTreeProxy? proxy)
    {
        if (proxy is RigidBodyShape s && _colliders.TryGetValue(s, out var c) && (_inside == null || c.Sequence < _inside.Sequence)) _inside = c;
    }

    private bool Accept(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _colliders.TryGetValue(s, out var c) && !c.IsTrigger && (_castMask & (1 << c.Object.Layer)) != 0;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> metres on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var dir = Vector3.Normalize(direction);
        if (!float.IsFinite(dir.X) || _links.Count == 0) return false;
        _castMask = layerMask;
        _inside = null;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (_inside is { } inside)
        {
            _inside = null;
            hit = new RaycastHit(inside, origin, Vector3.UnitY, 0f);
            return true;
        }
        if (!found || proxy is not RigidBodyShape shape || !_colliders.TryGetValue(shape, out var collider)) return false;
        var n = JitterMath.FromJ(normal);
        if (Vector3.Dot(n, dir) > 0) n = -n;
        hit = new RaycastHit(collider, origin + dir * lambda, SafeNormal(n), lambda);
        return true;
    }

    /// <summary>Sweeps a sphere along a direction; the nearest hit, distance 0 when it starts inside something.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var dir = Vector3.Normalize(direction);
        if (!float.IsFinite(dir.X) || _links.Count == 0) return false;
        _castMask = layerMask;
        var o = JitterMath.ToJ(origin);
        var d = JitterMath.ToJ(dir);
        var max = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        if (!_world.DynamicTree.SweepCastSphere(radius, in o, in d, max, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape shape || !_colliders.TryGetValue(shape, out var collider)) return false;
        var n = JitterMath.FromJ(normal);
        if (Vector3.Dot(n, dir) > 0) n = -n;
        hit = new RaycastHit(collider, JitterMath.FromJ(pointB), SafeNormal(n), lambda);
        return true;
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    public void Dispose()
    {
        _links.Clear();
        _colliders.Clear();
        _world.Dispose();
    }
}
