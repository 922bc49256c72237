namespace Salvo.Engine;

/// <summary>
/// Named scene builders and the loading of them. A load takes effect at the start of the next frame:
/// every object not kept across loads is destroyed, then the new scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load spends before it swaps the scene in, so a loading bar can show.</summary>
    public const int AsyncLoadFrames = 8;

    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private string? _pendingName;
    private SceneLoadOperation? _pendingAsync;
    private int _asyncFrames;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>The scene last loaded; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The asynchronous load under way, if any (for loading bars).</summary>
    public SceneLoadOperation? PendingLoad => _pendingAsync;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action build) => _builders[name] = build;

    /// <summary>A second name for a registered scene (another spelling); loads like it, not listed in <see cref="Names"/>.</summary>
    public void RegisterAlias(string alias, string name)
    {
        _builders[alias] = _builders[name];
        _aliases.Add(alias);
    }

    private readonly HashSet<string> _aliases = new();

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The registered scenes, without their aliases.</summary>
    public IEnumerable<string> Names => _builders.Keys.Where(n => !_aliases.Contains(n));

    /// <summary>Loads the scene at the start of the next frame. Unknown names are logged and ignored.</summary>
    public void Load(string name)
    {
        if (!Check(name)) return;
        _pendingName = name;
        _pendingAsync = null;
    }

    /// <summary>Loads the scene over a few frames, reporting progress; unknown names give an operation that never completes.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Check(name)) return op;
        _pendingName = null;
        _pendingAsync = op;
        _asyncFrames = 0;
        return op;
    }

    /// <summary>Builds a scene right now, outside the frame loop (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!Check(name)) return;
        _pendingName = null;
        _pendingAsync = null;
        Swap(name);
    }

    private bool Check(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        _engine.Log.Write(LogSeverity.Error, $"Scene \"{name}\" does not exist");
        return false;
    }

    internal void ApplyPending()
    {
        if (_pendingName is { } name)
        {
            _pendingName = null;
            Swap(name);
            return;
        }
        if (_pendingAsync is { } op)
        {
            _asyncFrames++;
            op.Progress = Math.Min(0.9f, 0.9f * _asyncFrames / AsyncLoadFrames);
            if (_asyncFrames < AsyncLoadFrames) return;
            _pendingAsync = null;
            Swap(op.SceneName);
            op.Complete();
        }
    }

    private void Swap(string name)
    {
        _engine.TearDownScene();
        ActiveSceneName = name;
        _engine.Build(_builders[name]);
        _engine.Prefs.SaveSoon();
        SceneLoaded?.Invoke(name);
    }
}
