using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Salvo.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override only the steps a component needs:
/// the engine calls a per-frame step only on components whose class overrides it.
/// Order of calls: create, enable, start (once, before the first update), fixed step, update,
/// late update, GUI pass, disable, destroy.
/// </summary>
/// <remarks>
/// Every component class keeps its methods in trimmed and natively compiled builds: the engine looks up which
/// steps a class overrides, and <see cref="CallLater"/> finds operations by name.
/// </remarks>
[DynamicallyAccessedMembers(KeptMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes KeptMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;
    internal List<StepTask>? Tasks;

    /// <summary>The object this component is attached to; set when it is added.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Node Node => Object.Node;

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; set; }
    internal bool Destroyed { get; set; }
    internal long Sequence { get; set; }

    /// <summary>A disabled component gets no per-frame calls; its step-wise tasks keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object != null) Object.Engine.SyncComponent(this);
        }
    }

    /// <summary>True while enabled, created and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool IsDestroyed => Destroyed;

    internal void Attach(SceneObject owner, long sequence)
    {
        Object = owner;
        Sequence = sequence;
        TypeInfo = ComponentTypeInfo.For(GetType());
    }

    public virtual void OnCreate() { }
    public virtual void OnEnabled() { }
    public virtual void OnStart() { }
    public virtual void OnFixedStep() { }
    public virtual void OnUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnGuiPass() { }
    public virtual void OnDisabled() { }
    public virtual void OnDestroyed() { }

    /// <summary>A collision between this object's collider and another began.</summary>
    public virtual void OnContactBegin(in Contact contact) { }

    /// <summary>Another collider entered a trigger collider of this object.</summary>
    public virtual void OnTriggerBegin(in Contact contact) { }

    // ---- step-wise tasks ----

    /// <summary>
    /// Runs <paramref name="steps"/> to its first yield now, then resumes it after each wait.
    /// It stops when this component's object is deactivated or destroyed (not when the component is disabled).
    /// </summary>
    public StepTask StartTask(IEnumerator steps)
    {
        var task = Object.Engine.Tasks.Start(this, steps);
        return task;
    }

    public void StopAllTasks()
    {
        if (Tasks == null) return;
        foreach (var task in Tasks.ToArray()) task.Stop();
        Tasks.Clear();
    }

    // ---- delayed calls ----

    /// <summary>
    /// Calls the parameterless operation named <paramref name="operation"/> (use <c>nameof</c>) on this
    /// component after <paramref name="delay"/> seconds of scaled time. Unknown names are logged and ignored.
    /// </summary>
    public void CallLater(string operation, float delay) => Object.Engine.DelayedCalls.Schedule(this, operation, delay);

    public void CancelCalls(string? operation = null) => Object.Engine.DelayedCalls.Cancel(this, operation);

    public bool IsCallPending(string operation) => Object.Engine.DelayedCalls.IsPending(this, operation);

    // ---- look-ups on the owner ----

    public T? Get<T>() where T : class => Object.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Object.Engine.QueueDestroy(this);

    public override string ToString() => $"{GetType().Name} on {Object?.Name ?? "(detached)"}";
}
