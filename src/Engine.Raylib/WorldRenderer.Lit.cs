using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

// A built lit shader variant and the uniforms it is fed each frame.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>The lit shader with the locations of its own uniforms.</summary>
    internal sealed class Lit
    {
        public readonly Shader Shader;

        /// <summary>Why this variant did not build, in the GL's words; null when it did.</summary>
        public readonly string? Failure;
        public Material Material;
        public readonly int SunDir, SunColor, Ambient, ViewPos, FogColor, FogScale, Emissive, Parts, LightPos, LightColor, Interiors, Ceilings, LightCount, InteriorCount, SunMatrix, ShadowSize, ShadowTexel, ShadowMap;
        private readonly Vector4[] _interiors = new Vector4[RenderWorld.MaxInteriors];
        private readonly float[] _ceilings = new float[RenderWorld.MaxInteriors];
        private readonly Vector4[] _lightPos = new Vector4[RenderWorld.MaxLights];
        private readonly Vector4[] _lightColor = new Vector4[RenderWorld.MaxLights];

        public Lit(bool body, LitFeatures features)
        {
            var (vs, fs) = LitSource(body, features);
            Shader = Rl.LoadShaderFromMemory(vs, fs);
            // A stage that does not compile leaves no program at all, one that does not link raylib's plain one:
            // drawn with the plain one (the world then shows, unlit) and the GL's reason kept for the log.
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            {
                Failure = GlShaderLog.Explain(vs, fs) ?? "(the stages build on their own; raylib did not make the program)";
                Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            }
            Material = Rl.LoadMaterialDefault();
            Material.Shader = Shader;
            SunDir = Rl.GetShaderLocation(Shader, "sunDirection");
            SunColor = Rl.GetShaderLocation(Shader, "sunColor");
            Ambient = Rl.GetShaderLocation(Shader, "ambient");
            ViewPos = Rl.GetShaderLocation(Shader, "viewPosition");
            FogColor = Rl.GetShaderLocation(Shader, "fogColor");
            FogScale = Rl.GetShaderLocation(Shader, "fogScale");
            Emissive = Rl.GetShaderLocation(Shader, "emissive");
            Parts = Rl.GetShaderLocation(Shader, "parts");
            LightPos = Rl.GetShaderLocation(Shader, "lightPos");
            LightColor = Rl.GetShaderLocation(Shader, "lightColor");
            Interiors = Rl.GetShaderLocation(Shader, "interiors");
            Ceilings = Rl.GetShaderLocation(Shader, "ceilings");
            LightCount = Rl.GetShaderLocation(Shader, "lightCount");
            InteriorCount = Rl.GetShaderLocation(Shader, "interiorCount");
            SunMatrix = Rl.GetShaderLocation(Shader, "sunMatrix");
            ShadowSize = Rl.GetShaderLocation(Shader, "shadowSize");
            ShadowTexel = Rl.GetShaderLocation(Shader, "shadowTexel");
            ShadowMap = Rl.GetShaderLocation(Shader, "texture2");
        }

        /// <summary>The sun, sky, fog, flash lights and interiors of the frame; the shadow map's projection (as raylib keeps matrices) and size when it has one.</summary>
        public void SetScene(RenderWorld world, Vector3 eye, float distance, Matrix4x4 sunMatrix, int shadowSize, float shadowTexel)
        {
            SetVec3(SunDir, Vector3.Normalize(world.SunDirection));
            SetColor(SunColor, world.SunColor);
            SetColor(Ambient, world.Ambient);
            SetVec3(ViewPos, eye);
            SetColor(FogColor, world.FogColor);
            // Fog of 1 − e^(−3 (d / distance)²), the constant folded in.
            SetFloat(FogScale, 3f / (distance * distance));
            // The light nearest the eye first: the one lit per pixel where flash lights are.
            var nearest = 0;
            for (var i = 1; i < world.Lights.Count; i++)
                if (Vector3.DistanceSquared(world.Lights[i].Position, eye) < Vector3.DistanceSquared(world.Lights[nearest].Position, eye)) nearest = i;
            for (var i = 0; i < RenderWorld.MaxLights; i++)
            {
                var on = i < world.Lights.Count;
                var l = on ? world.Lights[i == 0 ? nearest : i == nearest ? 0 : i] : default;
                var k = on ? l.Life / l.MaxLife * 2.5f : 0f;
                _lightPos[i] = new Vector4(l.Position, on ? 1f / MathF.Max(l.Radius, 0.001f) : 0f);
                _lightColor[i] = new Vector4(l.Color.R / 255f * k, l.Color.G / 255f * k, l.Color.B / 255f * k, 0f);
            }
            if (LightPos >= 0)
            {
                Rl.SetShaderValueV(Shader, LightPos, _lightPos, ShaderUniformDataType.Vec4, RenderWorld.MaxLights);
                Rl.SetShaderValueV(Shader, LightColor, _lightColor, ShaderUniformDataType.Vec4, RenderWorld.MaxLights);
                Rl.SetShaderValue(Shader, LightCount, Math.Min(world.Lights.Count, RenderWorld.MaxLights), ShaderUniformDataType.Int);
            }
            for (var i = 0; i < RenderWorld.MaxInteriors; i++)
            {
                var on = i < world.Interiors.Count;
                _interiors[i] = on ? world.Interiors[i].Footprint : default;
                _ceilings[i] = on ? world.Interiors[i].Ceiling : -1e6f;
            }
            Rl.SetShaderValueV(Shader, Interiors, _interiors, ShaderUniformDataType.Vec4, RenderWorld.MaxInteriors);
            Rl.SetShaderValueV(Shader, Ceilings, _ceilings, ShaderUniformDataType.Float, RenderWorld.MaxInteriors);
            Rl.SetShaderValue(Shader, InteriorCount, Math.Min(world.Interiors.Count, RenderWorld.MaxInteriors), ShaderUniformDataType.Int);
            if (SunMatrix >= 0)
            {
                Rl.SetShaderValueMatrix(Shader, SunMatrix, sunMatrix);
                SetFloat(ShadowSize, shadowSize);
                SetFloat(ShadowTexel, shadowTexel);
            }
        }

        public void SetVec3(int loc, Vector3 v) => Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        public void SetColor(int loc, Color c) => SetVec3(loc, new Vector3(c.R / 255f, c.G / 255f, c.B / 255f));
        public void SetFloat(int loc, float f) => Rl.SetShaderValue(Shader, loc, f, ShaderUniformDataType.Float);
    }
}
