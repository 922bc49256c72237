using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A thing in a scene: name, tag, layer, active flag, a <see cref="Node"/> in the hierarchy and its components.
/// Created objects join the current engine's active scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object", Node? parent = null)
    {
        Name = name;
        Engine = GameEngine.Current;
        Node = new Node(this);
        Engine.Register(this);
        if (parent != null) Node.SetParent(parent, keepWorldPose: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and ray-cast layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public Node Node { get; }
    public GameEngine Engine { get; }
    public ListView<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var n = Node; n != null; n = n.Parent)
                if (!n.Object._activeSelf) return false;
            return true;
        }
    }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>Survives scene loads (applies to the top of its hierarchy).</summary>
    public bool KeptAcrossLoads { get; private set; }

    public void KeepAcrossLoads() => Node.Root.Object.KeptAcrossLoads = true;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy) Engine.OnActiveChanged(this, !wasActive);
    }

    public T Add<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException($"{component} is already attached");
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed");
        component.Attach(this, Engine.NextSequence());
        _components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component of type T, else the first found depth-first among its descendants.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        // By index, as below: no boxed enumerator for the components that look things up every frame.
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components)
                if (c is T t && !c.Destroyed) into.Add(t);
            var children = o.Node.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i].Object, into, inactive);
        }
    }

    public T? GetInParent<T>() where T : class
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var found = n.Object.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys this object and its descendants at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(float delay = 0f)
    {
        if (delay > 0f) Engine.DelayedCalls.ScheduleDestroy(this, delay);
        else Engine.QueueDestroy(this);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
