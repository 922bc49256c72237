using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

// The sun's shadow map of the static scenery: the sun never moves and the compound never changes once built,
// so its depth as the sun sees it is drawn once (again only when a static renderer comes or goes, or the level
// changes the map's size) and sampled every frame.
internal sealed unsafe partial class WorldRenderer
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    private Shader _depthShader;
    private Material _depthMaterial;
    private RenderTexture2D _shadow;
    private int _shadowSize, _shadowVersion = -1, _shadowLevel = -1;
    private Matrix4x4 _sunMatrix;
    private float _shadowTexel;
    private bool _shadowFailed;

    /// <summary>The shadow map's depth texture (0 when there is none) and the sun's view and projection (as raylib keeps matrices).</summary>
    internal uint ShadowTexture => _shadowSize > 0 ? _shadow.Depth.Id : 0;
    internal int ShadowSize => _shadowSize;
    internal Matrix4x4 SunMatrix => _sunMatrix;
    internal float ShadowTexel => _shadowTexel;

    /// <summary>Makes sure the shadow map holds the static scenery at this level; false where the level has none (or it could not be made).</summary>
    private bool PrepareShadows(RenderWorld world, int level)
    {
        var size = RenderQuality.Of(level).ShadowMapSize;
        if (size == 0 || _shadowFailed) return false;
        if (size == _shadowSize && world.StaticVersion == _shadowVersion && level == _shadowLevel) return true;
        if (_shadowSize != size)
        {
            FreeShadowMap();
            if (!MakeShadowMap(size)) return false;
        }
        if (!BuildDepthShader()) return false;
        DrawShadowMap(world, level);
        (_shadowVersion, _shadowLevel) = (world.StaticVersion, level);
        return true;
    }

    /// <summary>The shader the map is drawn with, built once; false (and said once) where it does not build: the world is then drawn unshadowed.</summary>
    private bool BuildDepthShader()
    {
        if (_depthShader.Id != 0) return true;
        if (_shadowFailed) return false;
        var shader = Rl.LoadShaderFromMemory(DepthVertex, DepthFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _shadowFailed = true;
            var why = GlShaderLog.Explain(DepthVertex, DepthFragment) ?? "(the stages build on their own; raylib did not make the program)";
            _log?.Write(LogSeverity.Error, $"The shadow map's depth shader did not build; the sun casts no shadows. GL log: {why}");
            return false;
        }
        _depthShader = shader;
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        return true;
    }

    private bool MakeShadowMap(int size)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || depth == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            // Without a depth target the world is drawn unshadowed rather than not at all.
            _shadowFailed = true;
            return false;
        }
        // Compared in the sampler, filtered over the four texels around the point: a soft edge for one lookup.
        if (!CompareInSampler(depth))
        {
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            _shadowFailed = true;
            return false;
        }
        _shadow = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        _shadowSize = size;
        return true;
    }

    /// <summary>The static renderers' depth from the sun, through an orthographic view fitted around all of them.</summary>
    private void DrawShadowMap(RenderWorld world, int level)
    {
        var (min, max) = SunView.StaticBounds(world, level) ?? (new Vector3(-1f), new Vector3(1f));
        var view = SunView.Fit(world.SunDirection, min, max);

        Rl.BeginTextureMode(_shadow);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(SunView.Near, view.Depth);
        Rl.BeginMode3D(new Camera3D(view.Eye, view.Eye + view.Forward, view.Up, view.Width, CameraProjection.Orthographic));
        _sunMatrix = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _shadowTexel = view.Width / _shadowSize;
        // The faces turned away from the sun: a lit face then lies in front of what is stored for it, never level with it.
        Rlgl.SetCullFace(0);
        foreach (var r in world.Renderers)
            if (SunView.CastsStatic(r, level)) Rl.DrawMesh(Upload(r.Mesh), _depthMaterial, Matrix4x4.Transpose(r.WorldMatrix));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
        Rl.EndTextureMode();
    }

    private const int GlTexture2D = 0x0DE1, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601;
    private const int GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D, GlLequal = 0x0203;

    /// <summary>
    /// Sets the depth texture to compare in the sampler (raylib has no call for it), through the system's OpenGL
    /// library and the context current on this thread; false where that library or its entry points are missing.
    /// </summary>
    private static bool CompareInSampler(uint texture)
    {
        var bind = GlEntry.Find("glBindTexture");
        var param = GlEntry.Find("glTexParameteri");
        if (bind == 0 || param == 0) return false;
        var glBindTexture = (delegate* unmanaged<int, uint, void>)bind;
        var glTexParameteri = (delegate* unmanaged<int, int, int, void>)param;
        glBindTexture(GlTexture2D, texture);
        glTexParameteri(GlTexture2D, GlMinFilter, GlLinear);
        glTexParameteri(GlTexture2D, GlMagFilter, GlLinear);
        glTexParameteri(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
        glTexParameteri(GlTexture2D, GlCompareFunc, GlLequal);
        glBindTexture(GlTexture2D, 0);
        return true;
    }

    private void FreeShadowMap()
    {
        if (_shadowSize == 0) return;
        Rlgl.UnloadTexture(_shadow.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadow.Id);
        _shadowSize = 0;
        _shadowVersion = _shadowLevel = -1;
    }

    private void DisposeShadows()
    {
        FreeShadowMap();
        if (_depthShader.Id != 0) Rl.UnloadShader(_depthShader);
    }
}
