/*
 * Keeps a list of entries, each either a method to invoke by reflection on a component or an
 * object to destroy, with the scaled time at which it falls due. Scheduling appends entries;
 * cancelling only marks them. Run carries out the due ones, marks them too, and then removes all
 * marked entries in one pass.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Salvo.Engine;

/// <summary>Operations called by name after a delay of scaled time, and delayed object destruction.</summary>
internal sealed class DelayedCalls(GameEngine engine)
{
    /// <summary>
    /// Shared by all instances, hence the lock. A null value records that a type has no such
    /// operation, so failed lookups are not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly Lock Gate = new();
    private readonly List<Entry> _entries = new();

    private sealed class Entry
    {
        public Component? Target;
        public SceneObject? ToDestroy;
        public MethodInfo? Method;
        public string Name = "";
        public double At;
        public bool Cancelled;
    }

    public void Schedule(Component target, string operation, float delay)
    {
        var method = Find(target.GetType(), operation);
        if (method == null)
        {
            engine.Log.Write(LogSeverity.Error, $"{target.GetType().Name} has no parameterless operation named \"{operation}\" to call later");
            return;
        }
        // A negative delay counts as zero, so the call falls due at the next Run.
        _entries.Add(new Entry { Target = target, Method = method, Name = operation, At = engine.Clock.Now + Math.Max(0f, delay) });
    }

    public void ScheduleDestroy(SceneObject obj, float delay) =>
        _entries.Add(new Entry { ToDestroy = obj, At = engine.Clock.Now + delay });

    /// <summary>
    /// A null operation cancels every pending call on the target. Entries are marked, not removed,
    /// so an operation may cancel others while Run is walking the list.
    /// </summary>
    public void Cancel(Component target, string? operation)
    {
        foreach (var e in _entries)
            if (e.Target == target && (operation == null || e.Name == operation)) e.Cancelled = true;
    }

    public bool IsPending(Component target, string operation)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Name == operation) return true;
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        var now = engine.Clock.Now;
        // The count is taken before anything runs: a call scheduled by an invoked operation lands
        // past it and waits for the next Run, even with zero delay.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            // The small tolerance absorbs rounding in the clock: an entry due at 2.0 runs when now
            // is 1.9999995.
            if (e.Cancelled || now < e.At - 1e-6) continue;
            // Marked before the call, so the operation sees itself as no longer pending and can
            // schedule itself again as a new entry.
            e.Cancelled = true;
            if (e.ToDestroy != null)
            {
                if (!e.ToDestroy.IsDestroyed) engine.QueueDestroy(e.ToDestroy);
                continue;
            }
            if (e.Target!.Destroyed) continue;
            try
            {
                e.Method!.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the operation threw, so the inner exception is the one
                // logged; the remaining entries still run.
                engine.Log.Write(LogSeverity.Error, $"{e.Target.GetType().Name}.{e.Name} failed: {ex.InnerException}");
            }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    public void DropFor(Component c)
    {
        foreach (var e in _entries) if (e.Target == c) e.Cancelled = true;
    }

    private static MethodInfo? Find([DynamicallyAccessedMembers(Component.KeptMembers)] Type type, string name)
    {
        lock (Gate)
        {
            if (Methods.TryGetValue((type, name), out var m)) return m;
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            Methods[(type, name)] = m;
            return m;
        }
    }
}
