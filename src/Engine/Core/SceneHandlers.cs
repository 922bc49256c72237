namespace Salvo.Engine;

/// <summary>
/// Handlers that belong to the running scene: a component registers itself for a handler interface and
/// is dropped automatically when it is destroyed (with its scene, or on its own). A call that finds no
/// handler is skipped and logged, once per handler kind and scene, so an empty seam is never silent.
/// </summary>
public sealed class SceneHandlers
{
    private readonly List<(Component Owner, object Handler, Type Kind)> _entries = new();
    private readonly List<object> _scratch = new();
    private readonly HashSet<(Type Kind, string Scene)> _reportedEmpty = new();
    private readonly DebugLog _log;
    private readonly Func<string> _scene;

    /// <param name="log">Where a call that found no handler is reported.</param>
    /// <param name="scene">The running scene's name, which the report names and is kept once per.</param>
    public SceneHandlers(DebugLog log, Func<string> scene)
    {
        _log = log;
        _scene = scene;
    }

    /// <summary>Registers a handler of interface <typeparamref name="T"/> that lives as long as <paramref name="owner"/>.</summary>
    public void Add<T>(Component owner, T handler) where T : class
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && ReferenceEquals(e.Handler, handler) && e.Kind == typeof(T)) return;
        _entries.Add((owner, handler, typeof(T)));
    }

    public void Remove(Component owner) => _entries.RemoveAll(e => ReferenceEquals(e.Owner, owner));

    public int Count<T>() where T : class
    {
        var n = 0;
        foreach (var e in _entries)
            if (e.Kind == typeof(T)) n++;
        return n;
    }

    /// <summary>
    /// Calls <paramref name="call"/> on every live handler of <typeparamref name="T"/>, in registration order;
    /// with none, logs that the running scene left this seam empty (the first time for this kind and scene).
    /// </summary>
    public void Raise<T>(Action<T> call) where T : class
    {
        _scratch.Clear();
        foreach (var e in _entries)
            if (e.Kind == typeof(T) && e.Owner.Live) _scratch.Add(e.Handler);
        if (_scratch.Count == 0)
        {
            var scene = _scene();
            if (_reportedEmpty.Add((typeof(T), scene)))
                _log.Write(LogSeverity.Info, $"Scene \"{scene}\" has no {typeof(T).Name} handler; the call was skipped");
            return;
        }
        var handlers = _scratch.ToArray();
        _scratch.Clear();
        foreach (var h in handlers) call((T)h);
    }

    internal void OnDestroyed(Component c)
    {
        if (_entries.Count == 0) return;
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_entries[i].Owner, c)) _entries.RemoveAt(i);
    }
}
