using System.Collections.Concurrent;
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// One running game: objects, clock, tasks, scenes, preferences, log and settings. The static facades
/// (<see cref="Time"/>, <see cref="Prefs"/>, <see cref="Log"/>, …) forward to <see cref="Current"/>, the
/// engine constructed last, so a test makes a fresh engine and nothing leaks between tests.
/// Everything runs on the thread that calls <see cref="Step"/>; other threads hand work over with <see cref="Post"/>.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private static GameEngine? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startScratch = new();
    private readonly List<Component> _batchAdded = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly PhaseList _fixed = new(Phase.FixedStep);
    private readonly PhaseList _update = new(Phase.Update);
    private readonly PhaseList _late = new(Phase.LateUpdate);
    private readonly PhaseList _gui = new(Phase.GuiPass);
    private readonly DataFolderLock? _lock;
    private int _batchDepth;
    private long _sequence;
    private float _fixedAccumulator;
    private bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        // The folder is checked and locked before anything is written into it, the log included.
        if (options.DataDirectory != null && options.LockDataDirectory)
            _lock = DataFolderLock.Acquire(options.DataDirectory);

        Log = new DebugLog(() => Clock.RealNow);
        if (options.ConsoleLog) Log.AddSink(new ConsoleLogSink(options.ConsoleInfo));
        if (options.LogDirectory != null)
        {
            var sink = FileLogSink.TryOpen(Path.Combine(options.LogDirectory, "salvo.log"), out var error);
            if (sink != null) Log.AddSink(sink);
            else Log.Write(LogSeverity.Warning, $"No log file: {error}");
        }

        Random = new RandomSource(options.Seed);
        Settings = new ApplicationSettings(Log, options.UrlLauncher ?? new SystemUrlLauncher(),
            options.Platform ?? ApplicationSettings.DetectPlatform());
        try
        {
            Prefs = options.DataDirectory == null
                ? new PreferenceStore(Log)
                : PreferenceStore.Open(options.DataDirectory, options.FileSystem ?? new DiskFileSystem(), Log);
        }
        catch
        {
            Log.Dispose();
            _lock?.Dispose();
            throw;
        }
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(Log);
        FixedStepped += Physics.Step;
        Audio = new AudioSystem(Log);
        Tasks = new TaskScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        _current = this;
    }

    /// <summary>The engine the static facades use.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("No engine is running");

    public static bool HasCurrent => _current != null;

    public EngineOptions Options { get; }
    public GameClock Clock { get; } = new();
    public DebugLog Log { get; }
    public RandomSource Random { get; }
    public ApplicationSettings Settings { get; }
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public TemplateLibrary Templates { get; } = new();
    public InputState Input { get; } = new();
    public GuiContext Gui { get; } = new();
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; } = new();
    public AudioSystem Audio { get; }
    internal TaskScheduler Tasks { get; }
    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Draws the frame between the late update and the GUI pass; null when headless.</summary>
    public IFramePresenter? Presenter { get; set; }

    /// <summary>Called once per fixed step of scaled time, after the components' fixed steps (physics hooks in here).</summary>
    public event Action<float>? FixedStepped;

    /// <summary>Live objects of the active scene and those kept across loads.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>A per-engine shared instance of <typeparamref name="T"/>, made on first use (the level package, the ad network).</summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Makes this engine the one the static facades use (it is already after construction).</summary>
    public void MakeCurrent() => _current = this;

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        Scenes.ApplyPending();
        while (_posted.TryDequeue(out var action)) Guard(action, "posted work");
        RunStarts();

        _fixedAccumulator += Clock.Delta;
        var steps = 0;
        while (_fixedAccumulator >= GameClock.FixedDelta - 1e-6f)
        {
            _fixedAccumulator -= GameClock.FixedDelta;
            _fixed.Run(this);
            FixedStepped?.Invoke(GameClock.FixedDelta);
            if (++steps == 8)
            {
                _fixedAccumulator = 0f;
                break;
            }
        }

        Ui.ProcessInput(Input, Gui);
        _update.Run(this);
        Tasks.Resume();
        DelayedCalls.Run();
        _late.Run(this);
        Rendering.Update(Clock.Delta);

        Gui.BeginFrame();
        if (Presenter != null) Presenter.Present(this);
        else RunGuiPass();

        ProcessDestroyQueue();
        Input.EndFrame();
        Audio.EndFrame();
        Prefs.Tick();
    }

    /// <summary>The GUI pass; the presenter calls it while drawing.</summary>
    public void RunGuiPass()
    {
        Ui.Draw(Gui);
        _gui.Run(this);
    }

    private void RunStarts()
    {
        for (var round = 0; round < 8 && _pendingStart.Count > 0; round++)
        {
            _startScratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startScratch)
            {
                if (!c.Live || c.Started) continue;
                c.Started = true;
                Guard(c, Lifecycle.Start);
                if (c.Live) RegisterPhases(c);
            }
            _startScratch.Clear();
        }
    }

    // ---- building ----

    /// <summary>
    /// Runs <paramref name="build"/> with component creation held back, then creates and enables
    /// everything it added, so that components see their fields and siblings set up.
    /// </summary>
    public void Build(Action build)
    {
        _batchDepth++;
        try
        {
            build();
        }
        catch (Exception e)
        {
            Log.Write(LogSeverity.Error, $"Building failed: {e}");
        }
        finally
        {
            if (--_batchDepth == 0) FlushBatch();
        }
    }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        SceneObject? made = null;
        _batchDepth++;
        try
        {
            made = template.Build();
            if (parent != null) made.Node.SetParent(parent, keepWorldPose: false);
            made.Node.Position = position;
            made.Node.Rotation = rotation;
        }
        finally
        {
            if (--_batchDepth == 0) FlushBatch();
        }
        return made;
    }

    private void FlushBatch()
    {
        var added = _batchAdded.ToArray();
        _batchAdded.Clear();
        foreach (var c in added)
            if (!c.Created && !c.Destroyed && c.Object.ActiveInHierarchy) Create(c);
        foreach (var c in added)
            if (!c.Destroyed) SyncComponent(c);
    }

    // ---- lifecycle bookkeeping ----

    internal long NextSequence() => ++_sequence;

    internal void Register(SceneObject obj) => _objects.Add(obj);

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0)
        {
            _batchAdded.Add(c);
            return;
        }
        if (c.Object.ActiveInHierarchy)
        {
            Create(c);
            SyncComponent(c);
        }
    }

    private void Create(Component c)
    {
        c.Created = true;
        Guard(c, Lifecycle.Create);
    }

    /// <summary>Turns a component on or off to match its enabled flag and its object's activity.</summary>
    internal void SyncComponent(Component c)
    {
        var shouldBeOn = c.Enabled && c.Created && !c.Destroyed && c.Object.ActiveInHierarchy;
        if (shouldBeOn == c.Live) return;
        if (_batchDepth > 0 && shouldBeOn && !_batchAdded.Contains(c))
        {
            _batchAdded.Add(c);
            return;
        }
        if (shouldBeOn)
        {
            c.Live = true;
            Guard(c, Lifecycle.Enable);
            if (!c.Live) return;
            if (c.Started) RegisterPhases(c);
            else _pendingStart.Add(c);
        }
        else
        {
            c.Live = false;
            UnregisterPhases(c);
            Guard(c, Lifecycle.Disable);
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        var affected = new List<SceneObject>();
        CollectAffected(obj, affected);
        if (nowActive)
        {
            if (_batchDepth > 0)
            {
                foreach (var o in affected) _batchAdded.AddRange(o.Components);
                return;
            }
            foreach (var o in affected)
                foreach (var c in o.Components.ToArray())
                    if (!c.Created && !c.Destroyed) Create(c);
            foreach (var o in affected)
                foreach (var c in o.Components.ToArray()) SyncComponent(c);
        }
        else
        {
            foreach (var o in affected)
                foreach (var c in o.Components.ToArray())
                {
                    SyncComponent(c);
                    c.StopAllTasks();
                }
        }
    }

    internal void OnReparented(SceneObject obj, bool wasActive)
    {
        var now = obj.ActiveInHierarchy;
        if (now != wasActive) OnActiveChanged(obj, now);
    }

    /// <summary>The object and those descendants whose own flag is on (their activity follows the object's).</summary>
    private static void CollectAffected(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Node.Children)
            if (child.Object.ActiveSelf) CollectAffected(child.Object, into);
    }

    private void RegisterPhases(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasFixedStep) _fixed.Add(c);
        if (info.HasUpdate) _update.Add(c);
        if (info.HasLateUpdate) _late.Add(c);
        if (info.HasGuiPass) _gui.Add(c);
    }

    private void UnregisterPhases(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasFixedStep) _fixed.Remove(c);
        if (info.HasUpdate) _update.Remove(c);
        if (info.HasLateUpdate) _late.Remove(c);
        if (info.HasGuiPass) _gui.Remove(c);
    }

    // ---- destruction ----

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.Destroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyComponents.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        if (_destroyObjects.Count > 0)
        {
            var objs = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.Live)
        {
            c.Live = false;
            UnregisterPhases(c);
            Guard(c, Lifecycle.Disable);
        }
        c.StopAllTasks();
        DelayedCalls.DropFor(c);
        c.Destroyed = true;
        if (c.Created) Guard(c, Lifecycle.Destroy);
        c.Object.RemoveComponent(c);
    }

    /// <summary>Destroys an object and its descendants at once (children first are disabled with it).</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<SceneObject>();
        CollectAll(obj, all);
        foreach (var o in all)
            foreach (var c in o.Components)
            {
                if (c.Live)
                {
                    c.Live = false;
                    UnregisterPhases(c);
                    Guard(c, Lifecycle.Disable);
                }
                c.StopAllTasks();
                DelayedCalls.DropFor(c);
            }
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                c.Destroyed = true;
                if (c.Created) Guard(c, Lifecycle.Destroy);
            }
            o.IsDestroyed = true;
        }
        obj.Node.DetachFromParentSilently();
        foreach (var o in all) _objects.Remove(o);
    }

    private static void CollectAll(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Node.Children) CollectAll(child.Object, into);
    }

    /// <summary>Destroys every object not kept across loads (before a scene is built).</summary>
    internal void TearDownScene()
    {
        Rendering.Clear();
        var roots = _objects.Where(o => o.Node.Parent == null && !o.Node.Root.Object.KeptAcrossLoads).ToArray();
        foreach (var r in roots) DestroyNow(r);
        _destroyObjects.RemoveAll(o => o.IsDestroyed);
        _pendingStart.RemoveAll(c => c.Destroyed);
    }

    // ---- finding ----

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindByTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public SceneObject? FindByName(string name, bool includeInactive = false)
    {
        foreach (var o in _objects)
            if (o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    /// <summary>The first live component of type T on an active object, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            list.AddRange(o.GetAll<T>());
        }
        return list;
    }

    // ---- errors inside components ----

    private enum Lifecycle { Create, Enable, Start, Disable, Destroy }

    /// <summary>Calls one lifecycle step, logging a failure instead of letting it stop the frame (no delegate, so toggling allocates nothing).</summary>
    private void Guard(Component c, Lifecycle step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Create: c.OnCreate(); break;
                case Lifecycle.Enable: c.OnEnabled(); break;
                case Lifecycle.Start: c.OnStart(); break;
                case Lifecycle.Disable: c.OnDisabled(); break;
                case Lifecycle.Destroy: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) { Log.Write(LogSeverity.Error, $"{c} failed in {step.ToString().ToLowerInvariant()}: {e}"); }
    }

    private void Guard(Action step, string what)
    {
        try { step(); }
        catch (Exception e) { Log.Write(LogSeverity.Error, $"{what} failed: {e}"); }
    }

    // ---- shutdown ----

    /// <summary>Writes the preference store to disk and waits until it is there.</summary>
    public bool FlushPrefs(TimeSpan? timeout = null) => Prefs.Flush(timeout ?? TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Prefs.Dispose();
        Physics.Dispose();
        _lock?.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Draws one frame: the scene, then the GUI pass (<see cref="Engine.RunGuiPass"/>).</summary>
public interface IFramePresenter
{
    void Present(GameEngine engine);
}

/// <summary>Finding and creating scene objects in the current engine.</summary>
public static class Objects
{
    public static SceneObject? FindByTag(string tag) => GameEngine.Current.FindByTag(tag);
    public static List<SceneObject> FindAllByTag(string tag) => GameEngine.Current.FindAllByTag(tag);
    public static SceneObject? FindByName(string name) => GameEngine.Current.FindByName(name);
    public static T? FindFirst<T>() where T : class => GameEngine.Current.FindFirst<T>();
    public static List<T> FindAll<T>() where T : class => GameEngine.Current.FindAll<T>();
    public static ObjectTemplate? LoadTemplate(string name) => GameEngine.Current.Templates.Load(name);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        GameEngine.Current.Instantiate(template, position, rotation, parent);
}
