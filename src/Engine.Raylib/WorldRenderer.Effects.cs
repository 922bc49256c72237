using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

// The sun disc, particles, tracers, marks and the sky effects drawn around the world.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>The sun's disc and its glow, far along the light, behind everything.</summary>
    private void DrawSun(RenderWorld world, Camera3D cam, Vector3 eye, float far, float fieldOfView, float aspect)
    {
        var toSun = -Vector3.Normalize(world.SunDirection);
        // Its glow reaches about 16° from the disc: beyond the view's corner by more than that, nothing of it shows.
        var corner = MathF.Atan(MathF.Tan(fieldOfView * MathF.PI / 360f) * MathF.Sqrt(1f + aspect * aspect));
        if (MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(cam.Target - eye), toSun), -1f, 1f)) > corner + 0.3f) return;
        var at = eye + toSun * far * 0.8f;
        Rlgl.DisableDepthMask();
        Rl.BeginBlendMode(BlendMode.Additive);
        Rl.DrawBillboard(cam, _soft, at, far * 0.45f, ToRl(world.SunColor.WithAlpha(0.35f)));
        Rl.DrawBillboard(cam, _soft, at, far * 0.07f, RlColor.White);
        Rl.DrawBillboard(cam, _soft, at, far * 0.05f, RlColor.White);
        Rl.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Marks on surfaces, then smoke and dust over what is behind, then fire and sparks added to it, then shock rings.</summary>
    private void DrawEffects(RenderWorld world, Camera3D cam, Vector3 eye, int stride, bool bodyShadows)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Every mark in one batch: a texture change per mark would flush the batch for each.
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        DrawDecals(world, eye);
        if (bodyShadows) DrawBodyBlots(world, eye);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawParticles(world, cam, stride);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawDecals(RenderWorld world, Vector3 eye)
    {
        var decals = world.Decals;
        for (var i = 0; i < world.DecalCount; i++)
        {
            ref readonly var d = ref decals[i];
            if (Vector3.DistanceSquared(d.Position, eye) > 60f * 60f) continue;
            var side = Math.Abs(d.Normal.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d.Normal));
            var up = Vector3.Cross(d.Normal, side);
            side *= d.Size;
            up *= d.Size;
            Rlgl.Color4ub(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
            Rlgl.Normal3f(d.Normal.X, d.Normal.Y, d.Normal.Z);
            Corner(0, 0, d.Position - side - up);
            Corner(0, 1, d.Position - side + up);
            Corner(1, 1, d.Position + side + up);
            Corner(1, 0, d.Position + side - up);
        }
    }

    /// <summary>
    /// Bodies move, so they are not in the sun's shadow map: a soft dark blot on the ground under each, a little
    /// towards where the sun throws it.
    /// </summary>
    private void DrawBodyBlots(RenderWorld world, Vector3 eye)
    {
        var sun = Vector3.Normalize(world.SunDirection);
        var lean = new Vector3(sun.X, 0f, sun.Z) * (0.5f / MathF.Max(0.3f, -sun.Y));
        Rlgl.Color4ub(0, 0, 0, 110);
        Rlgl.Normal3f(0f, 1f, 0f);
        foreach (var (b, _) in _bodies)
        {
            var hips = b.Parts[0].Position;
            var p = new Vector3(hips.X, b.Node.Position.Y + 0.02f, hips.Z) + lean;
            if (Vector3.DistanceSquared(p, eye) > 40f * 40f) continue;
            const float r = 0.55f;
            Corner(0, 0, p + new Vector3(-r, 0, r));
            Corner(0, 1, p + new Vector3(r, 0, r));
            Corner(1, 1, p + new Vector3(r, 0, -r));
            Corner(1, 0, p + new Vector3(-r, 0, -r));
        }
    }

    /// <summary>Smoke and dust over what is behind, then fire and sparks added to it, then the shock rings; one in <paramref name="stride"/> particles.</summary>
    private void DrawParticles(RenderWorld world, Camera3D cam, int stride)
    {
        var particles = world.Particles;
        for (var i = 0; i < particles.Count; i += stride)
        {
            var p = particles[i];
            if (p.Glow) continue;
            var a = Math.Clamp(p.Life / p.MaxLife * 1.5f, 0f, 1f);
            Rl.DrawBillboard(cam, _soft, p.Position, p.Size * 1.6f, ToRl(p.Color.WithAlpha(a * p.Color.A / 255f)));
        }
        Rl.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < particles.Count; i += stride)
        {
            var p = particles[i];
            if (!p.Glow) continue;
            var a = Math.Clamp(p.Life / p.MaxLife * 1.5f, 0f, 1f);
            Rl.DrawBillboard(cam, _soft, p.Position, p.Size * 1.6f, ToRl(p.Color.WithAlpha(a * p.Color.A / 255f)));
        }
        foreach (var r in world.Rings)
            Rl.DrawBillboard(cam, _ring, r.Position, r.Radius * 2f, ToRl(Color.Hex(0xffe6c0).WithAlpha(0.7f * r.Life / r.MaxLife)));
        Rl.EndBlendMode();
    }

    private static void Corner(float u, float v, Vector3 p)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
