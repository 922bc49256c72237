using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A frame-by-frame fingerprint of the simulation, for finding where two seeded runs part: a line after each
/// fixed step and at the end of each frame with a hash of every object's pose, of every physics body's motion,
/// of the contacts and joints, and of the random numbers drawn. In the detail frames it also writes each
/// object, body, contact and joint on a line of its own.
/// </summary>
internal sealed class StateTrace : IDisposable
{
    private readonly StreamWriter _out;
    private readonly long _detailFrom;
    private readonly long _detailTo;

    public StateTrace(string path, (long From, long To)? detail)
    {
        _out = new StreamWriter(path);
        (_detailFrom, _detailTo) = detail ?? (-1, -1);
    }

    public void Write(GameEngine engine, string stage)
    {
        var frame = engine.Clock.Frame;
        var detail = frame >= _detailFrom && frame <= _detailTo ? _out : null;
        ulong objects = 14695981039346656037UL;
        foreach (var o in engine.Objects)
        {
            var h = Mix(Mix(Mix(14695981039346656037UL, o.Name), o.Node.LocalPosition), o.Node.LocalRotation);
            h = Mix(h, o.ActiveSelf ? 1u : 0u);
            objects = Mix(objects, h);
            detail?.WriteLine($"  o {o.Name} {Bits(o.Node.LocalPosition)} {Bits(o.Node.LocalRotation)} {o.ActiveSelf}");
        }
        var (bodies, touching) = engine.Physics.Fingerprint(detail);
        var r = engine.Random;
        _out.WriteLine($"{frame} {stage} {engine.Scenes.ActiveSceneName} n{engine.Objects.Count} o{objects:x16} b{bodies:x16} c{touching:x16} r{r.Draws}:{r.Drawn:x16} t{engine.Clock.Now:R}");
    }

    internal static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8}";

    internal static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):x8},{BitConverter.SingleToInt32Bits(q.Y):x8},{BitConverter.SingleToInt32Bits(q.Z):x8},{BitConverter.SingleToInt32Bits(q.W):x8}";

    internal static ulong Mix(ulong h, uint v)
    {
        for (var i = 0; i < 4; i++)
        {
            h ^= (v >> (8 * i)) & 0xff;
            h *= 1099511628211UL;
        }
        return h;
    }

    internal static ulong Mix(ulong h, ulong v) => Mix(Mix(h, (uint)v), (uint)(v >> 32));

    internal static ulong Mix(ulong h, float v) => Mix(h, (uint)BitConverter.SingleToInt32Bits(v));

    internal static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    internal static ulong Mix(ulong h, Quaternion q) => Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);

    internal static ulong Mix(ulong h, string s)
    {
        foreach (var c in s) h = Mix(h, (uint)c);
        return h;
    }

    public void Dispose() => _out.Dispose();
}
