using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Salvo.Engine.Raylib;

// What the prepared methods call: generic code made for the arguments the game's code gives it (a comparer of a GUI
// colour, the physics' narrow phase for its shapes, a tuple made in a fight), which exists only as that code asks
// for it and so is in no type the warm-up walks.
internal static partial class JitWarmup
{
    // Callees are followed this many calls deep from the game's own methods (a list's sort, then its sorter's).
    private const int CalleeDepth = 3;

    private static readonly ConcurrentQueue<(MethodBase Method, Type[]? TypeArgs, int Depth)> Callees = new();
    private static readonly ConcurrentDictionary<MethodBase, bool> SeenCallees = new();
    private static readonly Lazy<Dictionary<short, OpCode>> OpCodeTable = new(() =>
        typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value));

    /// <summary>Queues the calls in a method's body to generic code, for the arguments they give it.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only where code is compiled as it runs (an untrimmed build).")]
    private static void QueueCallees(MethodBase method, Type[]? typeArgs, Type[]? methodArgs, int depth)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or TypeLoadException) { return; }
        if (il == null) return;
        var table = OpCodeTable.Value;
        for (var i = 0; i < il.Length;)
        {
            var code = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            if (!table.TryGetValue(code, out var op)) return;
            i += op.Size;
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
                Consider(method.Module, BitConverter.ToInt32(il, i), typeArgs, methodArgs, depth);
            i += OperandSize(op, il, i);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only where code is compiled as it runs (an untrimmed build).")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    private static void Consider(Module module, int token, Type[]? typeArgs, Type[]? methodArgs, int depth)
    {
        MethodBase? callee;
        try { callee = module.ResolveMethod(token, typeArgs, methodArgs); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMethodException) { return; }
        if (callee == null || callee.ContainsGenericParameters || callee.IsAbstract) return;
        var owner = callee.DeclaringType;
        var ownerArgs = owner is { IsConstructedGenericType: true } ? owner.GetGenericArguments() : null;
        var own = ownerArgs != null || callee is MethodInfo { IsGenericMethod: true };
        if (own && SeenCallees.TryAdd(callee, true)) Callees.Enqueue((callee, ownerArgs, depth + 1));
        // The default comparer is picked at run time: made here (a cache of the runtime's, not the game's state), its
        // comparing methods queued too.
        if (own && callee.Name == "get_Default" && owner!.GetGenericTypeDefinition() == typeof(EqualityComparer<>) && DefaultComparer(owner) is { } picked)
            foreach (var m in picked.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (m.Name is "Equals" or "GetHashCode" && m.GetParameters().Length > 0 && SeenCallees.TryAdd(m, true))
                    Callees.Enqueue((m, picked.IsConstructedGenericType ? picked.GetGenericArguments() : null, depth + 1));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only where code is compiled as it runs (an untrimmed build).")]
    private static Type? DefaultComparer(Type comparer)
    {
        try { return comparer.GetProperty("Default")?.GetValue(null)?.GetType(); }
        catch (TargetInvocationException) { return null; }
    }

    /// <summary>Prepares a queued callee for its type's and its own arguments, and queues what it calls in turn.</summary>
    private static bool PrepareCallee(MethodBase method, Type[]? typeArgs, int depth)
    {
        var args = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : [];
        try
        {
            // Shared code (for reference types) is told its arguments, the type's then the method's; code made for
            // value types already knows them.
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. (typeArgs ?? []).Select(t => t.TypeHandle), .. args.Select(t => t.TypeHandle)]); }
            catch (ArgumentException) { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException) { return false; }
        if (depth < CalleeDepth) QueueCallees(method, typeArgs, args.Length > 0 ? args : null, depth);
        return true;
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
