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

    /// <summary>Closes the engine (flushing its store) and opens a new one on the same data folder.</summary>
    protected void Restart(IStoreFileSystem? fs = null)
    {
        Engine.Dispose();
        Engine = NewEngine(fs);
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
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();
    public void Launch(Uri url) => Opened.Add(url);
}
