using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

// The lit shaders (world and bodies) and the uniforms they are fed.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>
    /// Work done per vertex for the fragment shader: a vertex alpha of 247–254 names a surface (its code
    /// 1–8: brick, concrete, plaster, corrugated metal, wood, ground, painted steel, fabric) whose detail
    /// the fragment shader takes from the generated textures; here its channel, scale and shine are looked
    /// up, the ground's colour varied over tens of metres, and whether the vertex lies indoors decided.
    /// </summary>
    private const string SurfaceVertex = """
        uniform vec4 interiors[8];
        uniform float ceilings[8];
        uniform int interiorCount;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        out vec4 fragMask;
        out vec3 fragSurface;
        out vec3 fragExtra;
        // By surface code: the scale of its pattern (repeats a metre), which channel it takes, its shine and
        // its ridges (a wave across the pattern: corrugation, weave).
        const float scales[8] = float[8](1.0, 0.5, 0.17, 0.5, 0.8333, 0.35, 1.3, 3.0);
        const int channels[8] = int[8](0, 1, 1, 1, 2, 3, 1, 1);
        const float shines[8] = float[8](0.05, 0.08, 0.04, 0.55, 0.1, 0.02, 0.45, 0.0);
        const float ridges[8] = float[8](0.0, 0.0, 0.0, 0.22, 0.0, 0.0, 0.0, 0.12);
        vec4 surface(vec3 world, vec3 normal, vec4 colour)
        {
            float shine = 0.0;
            float code = floor(255.0 - colour.a * 255.0 + 0.5);
            fragMask = vec4(0.0);
            fragSurface = vec3(0.0);
            fragExtra = vec3(0.0);
            if (code >= 1.0 && code <= 8.0)
            {
                int m = int(code) - 1;
                int c = channels[m];
                fragMask = vec4(c == 0 ? 1.0 : 0.0, c == 1 ? 1.0 : 0.0, c == 2 ? 1.0 : 0.0, c == 3 ? 1.0 : 0.0);
                // Mapped by world position along the face's main axis: exact across a flat face, so done here.
                vec3 an = abs(normal);
                vec2 uv = an.y > max(an.x, an.z) ? world.xz : (an.x > an.z ? world.zy : world.xy);
                fragSurface = vec3(uv * scales[m], 1.0);
                fragExtra.x = ridges[m];
                shine = shines[m];
                // The ground drifts lighter and darker over tens of metres, so its tiles never repeat visibly.
                if (m == 5) colour.rgb *= 0.9 + 0.07 * sin(world.x * 0.071 + 1.3) * sin(world.z * 0.053) + 0.05 * sin((world.x + world.z) * 0.021);
            }
            for (int i = 0; i < interiorCount; i++)
            {
                vec2 off = abs(world.xz - interiors[i].xy);
                if (off.x < interiors[i].z && off.y < interiors[i].w && world.y < ceilings[i]) fragExtra.y = 1.0;
            }
            // The highlight, worked out per vertex: a power of sixteen of the half-way angle, scaled by the shine (none indoors).
            float s = max(dot(normal, normalize(normalize(viewPosition - world) - sunDirection)), 0.0);
            s *= s;
            s *= s;
            s *= s;
            fragExtra.z = s * s * shine * (1.0 - fragExtra.y) * step(0.0, -dot(normal, sunDirection));
            return colour;
        }
        """;

    internal const string VertexShader = "#version 330\n" + SurfaceVertex + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragGlow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = surface(fragPosition, fragNormal, vertexColor);
            fragGlow = 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A body: each vertex moves with its part (texture coordinate x), whose pose comes as three rows per part.</summary>
    internal const string BodyVertexShader = "#version 330\n" + SurfaceVertex + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 parts[192];
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragGlow;
        void main()
        {
            int i = int(vertexTexCoord.x + 0.5) * 3;
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(parts[i], p), dot(parts[i + 1], p), dot(parts[i + 2], p));
            fragPosition = world;
            fragNormal = normalize(vec3(dot(parts[i].xyz, vertexNormal), dot(parts[i + 1].xyz, vertexNormal), dot(parts[i + 2].xyz, vertexNormal)));
            fragColor = surface(world, fragNormal, vertexColor);
            fragGlow = vertexTexCoord.y;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Sun (none indoors), sky fill (dimmer and flatter indoors), a shine per surface, up to four flash
    /// lights and fog. A named surface takes its detail from the generated textures, mapped by world
    /// position along the face's main axis, and is opaque.
    /// </summary>
    internal const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragGlow;
        in vec4 fragMask;
        in vec3 fragSurface;
        in vec3 fragExtra;
        uniform vec4 colDiffuse;
        uniform sampler2D texture1;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDistance;
        uniform float emissive;
        uniform vec4 lightPos[4];
        uniform vec4 lightColor[4];
        uniform int lightCount;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float alpha = fragColor.a * colDiffuse.a;
            float dist = length(viewPosition - fragPosition);
            if (fragSurface.z > 0.5)
            {
                float d = dot(texture(texture1, fragSurface.xy), fragMask);
                // Ridges as a triangle wave, eight a metre: far cheaper than a sine here.
                base *= d * (1.5 + fragExtra.x * (abs(fract(fragSurface.x * 8.0) - 0.5) * 4.0 - 1.0));
                alpha = colDiffuse.a;
            }
            float outdoor = 1.0 - fragExtra.y;
            float direct = max(dot(n, -sunDirection), 0.0) * outdoor;
            float sky = mix(0.62 + 0.1 * n.y, 0.55 + 0.45 * n.y, outdoor);
            vec3 lit = base * (ambient * sky + sunColor * direct);
            lit += sunColor * fragExtra.z;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = lightPos[i].xyz - fragPosition;
                float dist = length(l);
                float att = clamp(1.0 - dist / max(lightPos[i].w, 0.001), 0.0, 1.0);
                lit += base * lightColor[i].rgb * att * att * max(dot(n, l / max(dist, 0.001)), 0.15);
            }
            lit = mix(lit, base, max(emissive, fragGlow));
            float fd = dist / fogDistance;
            float fog = clamp(1.0 - exp(-3.0 * fd * fd), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), alpha);
        }
        """;

    /// <summary>The lit shader with the locations of its own uniforms.</summary>
    private sealed class Lit
    {
        public readonly Shader Shader;
        public Material Material;
        public readonly int SunDir, SunColor, Ambient, ViewPos, FogColor, FogDistance, Emissive, Parts, LightPos, LightColor, Interiors, Ceilings, LightCount, InteriorCount;
        private readonly Vector4[] _interiors = new Vector4[RenderWorld.MaxInteriors];
        private readonly float[] _ceilings = new float[RenderWorld.MaxInteriors];
        private readonly Vector4[] _lightPos = new Vector4[RenderWorld.MaxLights];
        private readonly Vector4[] _lightColor = new Vector4[RenderWorld.MaxLights];

        public Lit(string vertex)
        {
            Shader = Rl.LoadShaderFromMemory(vertex, FragmentShader);
            Material = Rl.LoadMaterialDefault();
            Material.Shader = Shader;
            SunDir = Rl.GetShaderLocation(Shader, "sunDirection");
            SunColor = Rl.GetShaderLocation(Shader, "sunColor");
            Ambient = Rl.GetShaderLocation(Shader, "ambient");
            ViewPos = Rl.GetShaderLocation(Shader, "viewPosition");
            FogColor = Rl.GetShaderLocation(Shader, "fogColor");
            FogDistance = Rl.GetShaderLocation(Shader, "fogDistance");
            Emissive = Rl.GetShaderLocation(Shader, "emissive");
            Parts = Rl.GetShaderLocation(Shader, "parts");
            LightPos = Rl.GetShaderLocation(Shader, "lightPos");
            LightColor = Rl.GetShaderLocation(Shader, "lightColor");
            Interiors = Rl.GetShaderLocation(Shader, "interiors");
            Ceilings = Rl.GetShaderLocation(Shader, "ceilings");
            LightCount = Rl.GetShaderLocation(Shader, "lightCount");
            InteriorCount = Rl.GetShaderLocation(Shader, "interiorCount");
        }

        public void SetScene(RenderWorld world, Vector3 eye, float distance)
        {
            SetVec3(SunDir, Vector3.Normalize(world.SunDirection));
            SetColor(SunColor, world.SunColor);
            SetColor(Ambient, world.Ambient);
            SetVec3(ViewPos, eye);
            SetColor(FogColor, world.FogColor);
            SetFloat(FogDistance, distance);
            for (var i = 0; i < RenderWorld.MaxLights; i++)
            {
                var on = i < world.Lights.Count;
                var l = on ? world.Lights[i] : default;
                var k = on ? l.Life / l.MaxLife * 2.5f : 0f;
                _lightPos[i] = new Vector4(l.Position, on ? l.Radius : 0f);
                _lightColor[i] = new Vector4(l.Color.R / 255f * k, l.Color.G / 255f * k, l.Color.B / 255f * k, 0f);
            }
            Rl.SetShaderValueV(Shader, LightPos, _lightPos, ShaderUniformDataType.Vec4, RenderWorld.MaxLights);
            Rl.SetShaderValueV(Shader, LightColor, _lightColor, ShaderUniformDataType.Vec4, RenderWorld.MaxLights);
            for (var i = 0; i < RenderWorld.MaxInteriors; i++)
            {
                var on = i < world.Interiors.Count;
                _interiors[i] = on ? world.Interiors[i].Footprint : default;
                _ceilings[i] = on ? world.Interiors[i].Ceiling : -1e6f;
            }
            Rl.SetShaderValueV(Shader, Interiors, _interiors, ShaderUniformDataType.Vec4, RenderWorld.MaxInteriors);
            Rl.SetShaderValueV(Shader, Ceilings, _ceilings, ShaderUniformDataType.Float, RenderWorld.MaxInteriors);
            Rl.SetShaderValue(Shader, LightCount, Math.Min(world.Lights.Count, RenderWorld.MaxLights), ShaderUniformDataType.Int);
            Rl.SetShaderValue(Shader, InteriorCount, Math.Min(world.Interiors.Count, RenderWorld.MaxInteriors), ShaderUniformDataType.Int);
        }

        public void SetVec3(int loc, Vector3 v) => Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        public void SetColor(int loc, Color c) => SetVec3(loc, new Vector3(c.R / 255f, c.G / 255f, c.B / 255f));
        public void SetFloat(int loc, float f) => Rl.SetShaderValue(Shader, loc, f, ShaderUniformDataType.Float);
    }
}
