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
    private readonly StateTrace? _trace;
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
        if (options.TraceFile != null)
        {
            try { _trace = new StateTrace(options.TraceFile, options.TraceDetail); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write(LogSeverity.Warning, $"No state trace: {e.Message}");
            }
        }
        Settings = new ApplicationSettings(Log, options.UrlLauncher ?? new SystemUrlLauncher(),
            options.Platform ?? ApplicationSettings.DetectPlatform());
        try
        {
            Prefs = options.DataDirectory == null
                ? new PreferenceStore(Log)
                : options is { SettingsDirectory: { } settings, SettingsKeys: { } keys }
                    ? PreferenceStore.Open(options.DataDirectory, settings, keys, options.FileSystem ?? new DiskFileSystem(), Log)
                    : PreferenceStore.Open(options.DataDirectory, options.FileSystem ?? new DiskFileSystem(), Log);
        }
        catch
        {
            Log.Dispose();
            _lock?.Dispose();
            throw;
        }
        Scenes = new SceneManager(this);
        Handlers = new SceneHandlers(Log, () => Scenes.ActiveSceneName);
        Ui = new UiSystem(this);
        ImmediateGui = new ImmediateGui(this);
        Overlay = new DeveloperOverlay(this);
        Physics = new PhysicsWorld(Log);
        FixedStepped += Physics.Step;
        Audio = new AudioSystem(Log);
        Notices = new ScreenNotices(Clock);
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

    /// <summary>Controls drawn and run from components' GUI passes (debug panels).</summary>
    public ImmediateGui ImmediateGui { get; }

    /// <summary>The developer overlay, toggled with F3.</summary>
    public DeveloperOverlay Overlay { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; } = new();
    public AudioSystem Audio { get; }

    /// <summary>Short messages over everything (a screenshot saved).</summary>
    public ScreenNotices Notices { get; }

    /// <summary>Handlers registered by components of the running scene; each goes away with its component.</summary>
    public SceneHandlers Handlers { get; }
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

    // ---- shutdown ----

    /// <summary>Writes the preference store to disk and waits until it is there.</summary>
    public bool FlushPrefs(TimeSpan? timeout = null) => Prefs.Flush(timeout ?? TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Prefs.Dispose();
        Physics.Dispose();
        _trace?.Dispose();
        _lock?.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
