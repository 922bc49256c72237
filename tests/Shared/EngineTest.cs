using Salvo.Engine;

namespace Salvo.Testing;

/// <summary>Each test gets a fresh engine on a temporary data folder, removed afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        DataDir = Directory.CreateTempSubdirectory("salvo-test-").FullName;
        Engine = NewEngine();
    }

    protected string DataDir { get; }
    protected GameEngine Engine { get; private set; }
    protected MemoryLogSink Logged => Engine.Log.Memory;

    protected virtual GameEngine NewEngine(IStoreFileSystem? fs = null) => new(new EngineOptions
    {
        DataDirectory = DataDir,
        ConsoleLog = false,
        Seed = 1234,
        FileSystem = fs,
        UrlLauncher = Urls,
    });

    protected RecordingUrlLauncher Urls { get; } = new();

    private readonly List<string> _expectedErrors = new();
    private readonly List<string> _unexpected = new();

    /// <summary>
    /// Declares that this test expects logged errors containing <paramref name="fragment"/>; any other
    /// error logged during the test (a component that threw included) still fails it.
    /// </summary>
    protected void ExpectErrors(string fragment) => _expectedErrors.Add(fragment);

    /// <summary>Closes the engine (flushing its store) and opens a new one on the same data folder.</summary>
    protected void Restart(IStoreFileSystem? fs = null)
    {
        CollectUnexpectedErrors();
        Engine.Dispose();
        Engine = NewEngine(fs);
    }

    private void CollectUnexpectedErrors()
    {
        foreach (var m in Engine.Log.Memory.Messages(LogSeverity.Error))
            if (!_expectedErrors.Exists(f => m.Contains(f, StringComparison.Ordinal))) _unexpected.Add(m);
    }

    /// <summary>Runs frames at 60 fps.</summary>
    protected void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++) Engine.Step(dt);
    }

    /// <summary>Runs 60 fps frames until <paramref name="seconds"/> of real time have passed.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    public virtual void Dispose()
    {
        CollectUnexpectedErrors();
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
        if (_unexpected.Count > 0)
            throw new InvalidOperationException("Errors were logged that the test did not expect:\n" + string.Join("\n", _unexpected));
    }
}

public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();
    public void Launch(Uri url) => Opened.Add(url);
}
