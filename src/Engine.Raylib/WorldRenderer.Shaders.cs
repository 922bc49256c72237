using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

// The lit shaders (world and bodies) in their variants, and the uniforms they are fed.
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>What a lit shader variant works out per pixel beyond the surface detail.</summary>
    [Flags]
    internal enum LitFeatures
    {
        /// <summary>The fog per pixel (flash lights and the shadow come with the flags below).</summary>
        None = 0,
        /// <summary>Fog worked out per vertex too: the levels that say <see cref="QualityProfile.VertexFog"/>.</summary>
        Vertex = 1,
        /// <summary>The flash light nearest the eye per pixel (levels with <see cref="QualityProfile.PixelLights"/>, compiled in only while one is alive); the others, and otherwise all, per vertex.</summary>
        Lights = 2,
        /// <summary>The sun's shadow from the shadow map, with as many filtered taps as <see cref="ShadowTaps"/>.</summary>
        Shadow = 4,
        /// <summary>Four filtered taps spread over the texels around the point instead of one: a softer edge.</summary>
        ShadowTaps = 8,
    }

    private static string Defines(LitFeatures f, bool body) =>
        "#version 330\n"
        + (body ? "" : "#define SURFACE\n")
        + ((f & LitFeatures.Vertex) != 0 ? "#define VERTEX_FOG\n" : "")
        + ((f & LitFeatures.Lights) != 0 ? "#define LIGHTS\n" : "")
        + ((f & LitFeatures.Shadow) != 0 ? "#define SHADOW\n" : "")
        + ((f & LitFeatures.ShadowTaps) != 0 ? "#define SHADOW_TAPS\n" : "");

    /// <summary>
    /// Everything that holds across a face is worked out per vertex (under a software renderer every
    /// per-pixel instruction and every value carried to the pixels is paid for each pixel): the light from
    /// the sky and the sun, the highlight, whether the vertex lies indoors, and at the low levels the fog and
    /// the flash lights. What never changes (the surface pattern's coordinates, channel and shine) is worked
    /// out once at upload, not per vertex per frame: the vertex stage runs on one thread here.
    /// </summary>
    private const string SurfaceVertex = """
        uniform vec4 interiors[8];
        uniform float ceilings[8];
        uniform int interiorCount;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec4 colDiffuse;
        uniform float emissive;
        uniform float fogScale;
        uniform vec4 lightPos[4];
        uniform vec4 lightColor[4];
        uniform int lightCount;
        uniform mat4 sunMatrix;
        uniform float shadowTexel;
        out vec4 fragAmbient;
        #ifdef SURFACE
        out vec4 fragSurface;
        out vec4 fragMask;
        #endif
        #ifdef SHADOW
        out vec4 fragSun;
        out vec3 fragShadow;
        #else
        out float fragHighlight;
        #endif
        #ifdef VERTEX_FOG
        out float fragFog;
        #else
        out vec3 fragView;
        #endif
        #ifdef LIGHTS
        out vec3 fragBase;
        out vec3 fragNormal;
        #endif
        // The lighting of a vertex whose surface pattern (if any) is already set: base colour, alpha and shine.
        void light(vec3 world, vec3 normal, vec3 base, float alpha, float shine, float glow)
        {
            float indoor = 0.0;
            for (int i = 0; i < interiorCount; i++)
            {
                vec2 off = abs(world.xz - interiors[i].xy);
                if (off.x < interiors[i].z && off.y < interiors[i].w && world.y < ceilings[i]) indoor = 1.0;
            }
            float outdoor = 1.0 - indoor;
            float unlit = 1.0 - max(emissive, glow);
            float direct = max(dot(normal, -sunDirection), 0.0) * outdoor;
            float sky = mix(0.62 + 0.1 * normal.y, 0.55 + 0.45 * normal.y, outdoor);
            // The highlight: a power of sixteen of the half-way angle, scaled by the shine (none indoors).
            float highlight = 0.0;
            if (shine > 0.0)
            {
                float s = max(dot(normal, normalize(normalize(viewPosition - world) - sunDirection)), 0.0);
                s *= s;
                s *= s;
                s *= s;
                highlight = s * s * shine * outdoor * step(0.0, -dot(normal, sunDirection)) * unlit;
            }
            vec3 lit = base * (ambient * sky * unlit + (1.0 - unlit));
            vec3 sun = base * sunColor * direct * unlit;
            vec3 view = world - viewPosition;
            // With flash lights per pixel, the nearest to the eye (the first) is lit there and the rest here.
        #ifdef LIGHTS
            for (int i = 1; i < lightCount; i++)
        #else
            for (int i = 0; i < lightCount; i++)
        #endif
            {
                vec3 l = lightPos[i].xyz - world;
                float d = length(l);
                float att = clamp(1.0 - d * lightPos[i].w, 0.0, 1.0);
                lit += base * lightColor[i].rgb * att * att * max(dot(normal, l / max(d, 0.001)), 0.15) * unlit;
            }
        #ifdef VERTEX_FOG
            fragFog = 1.0 - exp(-dot(view, view) * fogScale);
        #else
            fragView = view;
        #endif
        #ifdef LIGHTS
            fragBase = base * unlit;
            fragNormal = normal;
        #endif
        #ifdef SHADOW
            fragAmbient = vec4(lit, alpha);
            fragSun = vec4(sun, highlight);
            // Pushed off the surface along its normal by a texel or two (more where the sun grazes it), so a face never shadows itself.
            vec4 ls = sunMatrix * vec4(world + normal * (shadowTexel * (1.0 + 2.0 * (1.0 - direct))), 1.0);
            fragShadow = ls.xyz * 0.5 + 0.5;
        #else
            fragAmbient = vec4(lit + sun, alpha);
            fragHighlight = highlight;
        #endif
        }
        """;

    /// <summary>
    /// A mesh of the world: its surface pattern's coordinates (texture coordinates), channel (the tangent) and
    /// ridges and shine (second texture coordinates) were worked out once when it was uploaded.
    /// </summary>
    private const string WorldVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            bool named = vertexTexCoord2.x >= 0.0;
            fragMask = vertexTangent;
            fragSurface = vec4(vertexTexCoord, max(vertexTexCoord2.x, 0.0), named ? 1.0 : 0.0);
            float alpha = named ? colDiffuse.a : vertexColor.a * colDiffuse.a;
            light(world, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vertexColor.rgb * colDiffuse.rgb, alpha, vertexTexCoord2.y, 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A body: each vertex moves with its part (texture coordinate x), whose pose comes as three rows per part.</summary>
    private const string BodyVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 parts[192];
        void main()
        {
            int i = int(vertexTexCoord.x + 0.5) * 3;
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(parts[i], p), dot(parts[i + 1], p), dot(parts[i + 2], p));
            vec3 normal = normalize(vec3(dot(parts[i].xyz, vertexNormal), dot(parts[i + 1].xyz, vertexNormal), dot(parts[i + 2].xyz, vertexNormal)));
            // Bodies carry no surface pattern (and no values for it to the pixels): a named surface is only drawn opaque.
            float code = floor(255.0 - vertexColor.a * 255.0 + 0.5);
            float alpha = code >= 1.0 && code <= 8.0 ? colDiffuse.a : vertexColor.a * colDiffuse.a;
            light(world, normal, vertexColor.rgb * colDiffuse.rgb, alpha, 0.0, vertexTexCoord.y);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Per pixel: the surface detail from the generated texture (opaque where a surface is named), the sun's
    /// shadow, flash lights while one is alive, and the fog (per vertex at the low levels).
    /// </summary>
    private const string Fragment = """
        in vec4 fragAmbient;
        #ifdef SURFACE
        in vec4 fragSurface;
        in vec4 fragMask;
        #endif
        #ifdef SHADOW
        in vec4 fragSun;
        in vec3 fragShadow;
        #else
        in float fragHighlight;
        #endif
        #ifdef VERTEX_FOG
        in float fragFog;
        #else
        in vec3 fragView;
        #endif
        #ifdef LIGHTS
        in vec3 fragBase;
        in vec3 fragNormal;
        #endif
        #ifdef SURFACE
        uniform sampler2D texture1;
        #endif
        #ifdef SHADOW
        // Compared in the sampler: each lookup blends the four texels around the point, lit or not.
        uniform sampler2DShadow texture2;
        #endif
        uniform vec3 sunColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogScale;
        uniform vec4 lightPos[4];
        uniform vec4 lightColor[4];
        uniform int lightCount;
        uniform float shadowSize;
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragAmbient.rgb;
        #ifdef SHADOW
            float sun = 1.0;
            // Only where the sun falls at all; outside the map counts as lit.
            if (fragSun.r + fragSun.g + fragSun.b > 0.0 && all(greaterThan(fragShadow, vec3(0.0))) && all(lessThan(fragShadow, vec3(1.0))))
            {
        #ifdef SHADOW_TAPS
                float o = 1.5 / shadowSize;
                sun = 0.25 * (texture(texture2, fragShadow + vec3(-o, -o, 0.0)) + texture(texture2, fragShadow + vec3(o, -o, 0.0))
                            + texture(texture2, fragShadow + vec3(-o, o, 0.0)) + texture(texture2, fragShadow + vec3(o, o, 0.0)));
        #else
                sun = texture(texture2, fragShadow);
        #endif
            }
            c += fragSun.rgb * sun;
            float highlight = fragSun.a * sun;
        #else
            float highlight = fragHighlight;
        #endif
        #ifdef LIGHTS
            {
                vec3 l = lightPos[0].xyz - (viewPosition + fragView);
                float d2 = dot(l, l);
                float att = max(1.0 - sqrt(d2) * lightPos[0].w, 0.0);
                c += fragBase * lightColor[0].rgb * att * att * max(dot(normalize(fragNormal), l) * inversesqrt(max(d2, 1e-6)), 0.15);
            }
        #endif
        #ifdef SURFACE
            if (fragSurface.w > 0.5)
            {
                float d = dot(texture(texture1, fragSurface.xy), fragMask);
                // Ridges as a triangle wave, eight a metre: far cheaper than a sine here.
                c *= d * (1.0 + fragSurface.z * (abs(fract(fragSurface.x * 8.0) - 0.5) * 4.0 - 1.0));
            }
        #endif
            c += sunColor * highlight;
        #ifdef VERTEX_FOG
            float fog = fragFog;
        #else
            float fog = 1.0 - exp(-dot(fragView, fragView) * fogScale);
        #endif
            finalColor = vec4(mix(c, fogColor, fog), fragAmbient.a);
        }
        """;

    /// <summary>The source of a lit shader variant: the world's vertex stage or the bodies', and the shared fragment stage.</summary>
    internal static (string Vertex, string Fragment) LitSource(bool body, LitFeatures features) =>
        (Defines(features, body) + SurfaceVertex + (body ? BodyVertex : WorldVertex), Defines(features, body) + Fragment);

    /// <summary>
    /// Which variant a quality level draws with, given whether a flash light is alive and whether a shadow map is
    /// ready: everything per vertex where the level fogs per vertex, flash lights per pixel only where it says so.
    /// </summary>
    internal static LitFeatures FeaturesFor(QualityProfile quality, bool lights, bool shadow)
    {
        if (quality.VertexFog) return LitFeatures.Vertex;
        var f = lights && quality.PixelLights ? LitFeatures.Lights : LitFeatures.None;
        var taps = quality.ShadowTaps;
        if (shadow && taps > 0) f |= LitFeatures.Shadow | (taps > 1 ? LitFeatures.ShadowTaps : 0);
        return f;
    }

    /// <summary>
    /// Every variant the quality levels can ask for (each level with and without a flash light alive and a
    /// shadow map ready), for the world and for bodies.
    /// </summary>
    internal static IReadOnlyList<(bool Body, LitFeatures Features)> VariantsInUse() =>
        RenderQuality.Profiles
            .SelectMany(q => new[] { FeaturesFor(q, false, false), FeaturesFor(q, true, false), FeaturesFor(q, false, true), FeaturesFor(q, true, true) })
            .Distinct().Order()
            .SelectMany(f => new[] { (false, f), (true, f) })
            .ToArray();

    /// <summary>A variant as the log names it: "world" or "bodies" and its features.</summary>
    internal static string VariantName(bool body, LitFeatures features) => $"{(body ? "bodies" : "world")} [{features}]";
}
