using System.Diagnostics.Tracing;

namespace Salvo.Bench;

/// <summary>The methods the runtime compiles on one thread (by its OS id) while on: what a warm-up missed.</summary>
internal sealed class JitNames : EventListener
{
    public readonly Dictionary<string, int> Names = new();
    public volatile bool On;
    public long Thread;

    /// <summary>The calling thread's OS id (Linux), to match the runtime's events with.</summary>
    public static long CurrentOsThread() =>
        long.TryParse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").ResolveLinkTarget(false)?.FullName), out var id) ? id : -1;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.OSThreadId != Thread || e.EventName == null || !e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal) || e.Payload == null) return;
        var ns = e.Payload[e.PayloadNames!.IndexOf("MethodNamespace")] as string;
        var name = e.Payload[e.PayloadNames.IndexOf("MethodName")] as string;
        lock (Names) Names[$"{ns}::{name}"] = Names.GetValueOrDefault($"{ns}::{name}") + 1;
    }
}
