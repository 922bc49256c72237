/*
 * Searches the object graph by reflection for a chain of fields and array slots that leads from
 * named roots to one target. Statics yields the static fields of the loaded Salvo and Jitter
 * assemblies as roots, and Find walks outward from the roots it is given, with the text of the
 * path carried beside each queued object. The soak bench adds the engine as one more root.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Salvo.Bench;

/// <summary>A breadth-first walk of fields from some roots to a target object: the chain that keeps it alive.</summary>
internal static class RetentionPath
{
    public static string? Find(object target, IEnumerable<(string Name, object Root)> roots)
    {
        // Compared by reference, so a type's own Equals cannot merge two objects, and a cycle of
        // references ends at the first repeat.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object O, string Path)>();
        foreach (var (name, root) in roots)
            if (seen.Add(root)) queue.Enqueue((root, name));
        while (queue.Count > 0)
        {
            var (o, path) = queue.Dequeue();
            // The queue is first in, first out, so the first hit has the fewest steps among the
            // paths walked.
            if (ReferenceEquals(o, target)) return path;
            if (path.Length > 3000) continue;
            var type = o.GetType();
            if (type.IsPrimitive || o is string || o is Pointer) continue;
            if (o is Array a)
            {
                if (type.GetElementType()!.IsPrimitive) continue;
                var i = 0;
                // For an array of several dimensions i is the flat position in enumeration order,
                // not a set of indices.
                foreach (var e in a)
                {
                    if (e != null && !e.GetType().IsPrimitive && seen.Add(e)) queue.Enqueue((e, path + "[" + i + "]"));
                    i++;
                }
                continue;
            }
            // Reflection leaves a base class's private fields out of a derived type's list, so
            // each level is asked for its own.
            for (var t = type; t != null; t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer) continue;
                    object? v;
                    try { v = f.GetValue(o); } catch { continue; }
                    if (v == null || v.GetType().IsPrimitive || !seen.Add(v)) continue;
                    queue.Enqueue((v, path + " ." + f.Name + "(" + v.GetType().Name + ")"));
                }
        }
        return null;
    }

    public static IEnumerable<(string, object)> Statics()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Salvo", StringComparison.Ordinal) || a.GetName().Name!.StartsWith("Jitter", StringComparison.Ordinal)))
            foreach (var t in asm.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    object? v;
                    // Reading a static field can run its type's initializer, which may throw; that
                    // field is then passed over.
                    try { v = f.GetValue(null); } catch { continue; }
                    if (v != null) yield return (t.Name + "." + f.Name, v);
                }
            }
    }
}
