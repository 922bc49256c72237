using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Places;

/// <summary>
/// Rain or snow around the eye: drops are let go at the rate that keeps about <see cref="WeatherDef.Count"/>
/// alive, never more, so the weather costs the same every frame. Its own random stream leaves the
/// mission's seeded one untouched.
/// </summary>
public sealed class Weather : Component
{
    public WeatherDef Def { get; set; } = WeatherDef.None;

    private readonly Random _random = new(77);
    private float _owed;

    public override void OnUpdate()
    {
        var rendering = Object.Engine.Rendering;
        var dt = Time.Delta;
        if (Def.Count <= 0 || dt <= 0f || rendering.MainCamera is not { } camera) return;
        _owed = MathF.Min(_owed + Def.Count * dt / Def.Life, Def.Count);
        var eye = camera.Node.Position;
        // A falling drop moves this far over its life: it is let go that high above the eye, ahead or around.
        var height = Def.Fall * Def.Life * 0.6f;
        for (; _owed >= 1f; _owed -= 1f)
        {
            var at = eye + new Vector3(Range(-18f, 18f), Range(0.2f, 1f) * height, Range(-18f, 18f));
            var drift = new Vector3(Range(-1f, 1f) * Def.Drift, -Def.Fall, Range(-1f, 1f) * Def.Drift * 0.5f + Def.Drift * 0.5f);
            // None let go over a roof: it would fall through the ceiling into the room.
            if (UnderRoof(rendering, at)) continue;
            rendering.Particles.Add(new Particle { Position = at, Velocity = drift, Color = Def.Colour, Size = Def.Size * Range(0.7f, 1.2f), Life = Def.Life, MaxLife = Def.Life });
        }
    }

    private static bool UnderRoof(RenderWorld rendering, Vector3 at)
    {
        foreach (var (f, _) in rendering.Interiors)
            if (MathF.Abs(at.X - f.X) < f.Z + 1.5f && MathF.Abs(at.Z - f.Y) < f.W + 1.5f) return true;
        return false;
    }

    private float Range(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);
}
