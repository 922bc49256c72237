using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Compiles the game's code on worker threads while the window opens, so that the first fight, explosion or bark
/// of a mission does not stop a frame to compile what it runs. It only prepares methods: nothing is called and no
/// state changes. Native builds are compiled already; there it does nothing.
/// </summary>
internal static partial class JitWarmup
{
    /// <summary>Set to 0 to leave the code to be compiled as it first runs (to measure what the warm-up saves).</summary>
    public const string Switch = "SALVO_WARMUP";

    // The physics first (the first step of a mission runs most of it), then the engine, the kit and the game.
    private static readonly string[] Order = ["Jitter2", "Salvo.Engine", "Salvo.Kit", "Salvo.Game", "Salvo.Levels", "Salvo.Ads", "Salvo.Engine.Raylib", "Raylib-cs"];

    private static int _started, _running, _methods;
    private static long _startedAt, _tookTicks;

    /// <summary>How many methods were prepared and how long it took, once done; null while running or when off.</summary>
    public static (int Methods, TimeSpan Took)? Result =>
        Volatile.Read(ref _running) == 0 && _tookTicks > 0 ? (_methods, TimeSpan.FromTicks(_tookTicks)) : null;

    /// <summary>Starts the warm-up once per process, with the assemblies loaded by now.</summary>
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported || Environment.GetEnvironmentVariable(Switch) == "0") return;
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var types = new ConcurrentQueue<Type>(Types());
        _startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        // A few workers below the game's priority: the machine's other cores are idle while the window opens.
        var workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        _running = workers;
        // Its reflection allocates fast (about 30 MB in its first second): while it runs the collector keeps to
        // many small collections and no full ones, or a mission started at once is stopped for one, 20–40 ms.
        _latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.LowLatency;
        for (var i = 0; i < workers; i++)
            new Thread(() => Work(types)) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only where code is compiled as it runs (an untrimmed build).")]
    private static IEnumerable<Type> Types()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Select(a => (Assembly: a, Rank: Array.IndexOf(Order, a.GetName().Name)))
            .Where(a => a.Rank >= 0 || a.Assembly.GetName().Name!.StartsWith("Salvo", StringComparison.Ordinal))
            .OrderBy(a => a.Rank < 0 ? Order.Length : a.Rank);
        foreach (var (assembly, _) in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
                if (t is { IsInterface: false, IsGenericTypeDefinition: false }) yield return t;
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> Seen = new();
    private static GCLatencyMode _latency;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only where code is compiled as it runs (an untrimmed build).")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    private static void Work(ConcurrentQueue<Type> types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var prepared = 0;
        // The game's types first, in their order; then the generic code their methods were found to call.
        while (true)
        {
            if (!types.TryDequeue(out var type))
            {
                if (!Callees.TryDequeue(out var callee)) break;
                if (PrepareCallee(callee.Method, callee.TypeArgs, callee.Depth)) prepared++;
                continue;
            }
            MethodBase[] methods;
            FieldInfo[] fields;
            try { (methods, fields) = ([.. type.GetMethods(all), .. type.GetConstructors(all)], type.GetFields(all)); }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException) { continue; }
            // The collections a type keeps (a list of value tuples, the physics' buffers of contacts) are generic
            // code made for those arguments only: prepared for them too.
            foreach (var f in fields)
                if (f.FieldType is { IsConstructedGenericType: true, ContainsGenericParameters: false } kept && Seen.TryAdd(kept, true)) types.Enqueue(kept);
            if (type.BaseType is { IsConstructedGenericType: true, ContainsGenericParameters: false } inherited && Seen.TryAdd(inherited, true)) types.Enqueue(inherited);
            prepared += PrepareConstraintMaker(type);
            var typeArgs = type.IsConstructedGenericType ? type.GetGenericArguments() : null;
            var instantiation = typeArgs?.Select(t => t.TypeHandle).ToArray();
            foreach (var method in methods)
            {
                if (method.IsAbstract || method.IsGenericMethodDefinition || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                try
                {
                    if (instantiation != null) RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                    else RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    prepared++;
                    QueueCallees(method, typeArgs, null, 0);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or FileNotFoundException or MissingMethodException) { }
            }
        }
        Interlocked.Add(ref _methods, prepared);
        if (Interlocked.Decrement(ref _running) != 0) return;
        _tookTicks = System.Diagnostics.Stopwatch.GetElapsedTime(_startedAt).Ticks;
        GCSettings.LatencyMode = _latency;
    }

    /// <summary>
    /// The physics makes a joint's constraints with a generic method, one copy of it per kind of constraint: made
    /// here for every kind the physics has, so that the first body to fall limp does not wait for them.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Only where code is compiled as it runs (an untrimmed build).")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "As above.")]
    private static int PrepareConstraintMaker(Type type)
    {
        var constraint = typeof(Jitter2.Dynamics.Constraints.Constraint);
        if (type.IsAbstract || !type.IsSubclassOf(constraint) || type.GetConstructor(Type.EmptyTypes) == null) return 0;
        var n = 0;
        foreach (var make in typeof(Jitter2.World).GetMethods().Where(m => m is { Name: "CreateConstraint", IsGenericMethodDefinition: true }))
            try
            {
                RuntimeHelpers.PrepareMethod(make.MakeGenericMethod(type).MethodHandle);
                n++;
            }
            catch (ArgumentException) { }
        return n;
    }
}
