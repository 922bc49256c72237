using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Draws a mesh at its object's pose, scaled by <see cref="Scale"/> and tinted by <see cref="Color"/>.
/// <see cref="Detail"/> hides small props below a quality level; emissive ones ignore the light.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshData Mesh { get; set; } = Primitives.Cube;
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Offset from the object's origin in its local frame.</summary>
    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.White;
    public bool Emissive { get; set; }

    /// <summary>The lowest quality level (0–5) at which this renderer is drawn.</summary>
    public int Detail { get; set; }

    /// <summary>The highest quality level at which it is drawn (a coarse stand-in that a finer piece replaces above it).</summary>
    public int MaxDetail { get; set; } = RenderQuality.Levels - 1;

    /// <summary>Drawn after the world, over it (the weapon in the player's hands).</summary>
    public bool Overlay { get; set; }

    /// <summary>Never moves once built (the compound's merged scenery): drawn into the sun's shadow map once, not every frame.</summary>
    public bool Static { get; set; }

    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateTranslation(Offset) * Node.WorldMatrix;

    public override void OnEnabled()
    {
        var rendering = Object.Engine.Rendering;
        rendering.Renderers.Add(this);
        if (Static) rendering.StaticVersion++;
    }

    public override void OnDisabled()
    {
        var rendering = Object.Engine.Rendering;
        rendering.Renderers.Remove(this);
        if (Static) rendering.StaticVersion++;
    }
}

/// <summary>A point of view. The enabled camera marked main is the one drawn.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 70f;
    public float Near { get; set; } = 0.05f;
    public bool IsMain { get; set; } = true;

    public override void OnEnabled() => Object.Engine.Rendering.Cameras.Add(this);
    public override void OnDisabled() => Object.Engine.Rendering.Cameras.Remove(this);
}

/// <summary>A bright line that fades (a bullet's tracer).</summary>
public struct Tracer
{
    public Vector3 From, To;
    public Color Color;
    public float Life, MaxLife;
}

/// <summary>A small glowing cube flying and fading (sparks, blood, smoke, flashes).</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public Color Color;
    public float Size, Life, MaxLife, Gravity, Grow;

    /// <summary>Drawn added to what is behind (fire, sparks, flashes) rather than over it (smoke, dust, blood).</summary>
    public bool Glow;
}

/// <summary>A short-lived point light (a muzzle flash, an explosion).</summary>
public struct FlashLight
{
    public Vector3 Position;
    public Color Color;
    public float Radius, Life, MaxLife;
}

/// <summary>A mark left on a surface: a bullet hole or a scorch.</summary>
public struct Decal
{
    public Vector3 Position, Normal;
    public Color Color;
    public float Size;
}

/// <summary>An explosion's shock ring, growing and fading.</summary>
public struct ShockRing
{
    public Vector3 Position;
    public float Radius, Speed, Life, MaxLife;
}

/// <summary>
/// What the window host draws for the 3D world: renderers, the main camera, the sun, the sky, the fog,
/// and short-lived effects (updated on scaled time, so they freeze with the game).
/// </summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>Counts changes to the static renderers (one enabled or disabled): a shadow map drawn at another count is out of date.</summary>
    public int StaticVersion { get; internal set; }
    public List<BodyRenderer> Bodies { get; } = new();
    public List<Camera> Cameras { get; } = new();
    // Sized for a heavy fight up front, so a burst of shots does not grow them mid-game.
    public List<Tracer> Tracers { get; } = new(256);
    public List<Particle> Particles { get; } = new(2048);
    public List<FlashLight> Lights { get; } = new(MaxLights);
    public List<ShockRing> Rings { get; } = new(16);

    /// <summary>The lights the shader takes at once; a new flash past that replaces the oldest.</summary>
    public const int MaxLights = 4;

    /// <summary>Marks on surfaces, a fixed pool: the newest overwrites the oldest.</summary>
    public Decal[] Decals { get; } = new Decal[DecalPool];
    public int DecalCount { get; private set; }
    private int _nextDecal;
    public const int DecalPool = 256;

    /// <summary>
    /// Roofed spaces (centre X, centre Z, half width, half depth; and the ceiling's height): inside them
    /// the sun does not reach and the sky's light is weaker, so interiors read darker than outdoors.
    /// </summary>
    public List<(Vector4 Footprint, float Ceiling)> Interiors { get; } = new();
    public const int MaxInteriors = 8;

    /// <summary>Camera shake, 0..1, wearing off by itself.</summary>
    public float Shake { get; private set; }

    /// <summary>Direction the sunlight travels (normalised when read).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color SunColor { get; set; } = Color.Hex(0xfff1d6);
    public Color Ambient { get; set; } = Color.Hex(0x5d6a7c);
    public Color SkyTop { get; set; } = Color.Hex(0x4f79a8);
    public Color SkyHorizon { get; set; } = Color.Hex(0xc9d6e2);
    public Color FogColor { get; set; } = Color.Hex(0xb8c6d4);

    /// <summary>Whether there is a 3D world to draw at all (menus have none).</summary>
    public bool HasWorld => MainCamera != null;

    /// <summary>A whole-screen tint over the world, 0..1 alpha (the death fade).</summary>
    public Color ScreenTint { get; set; } = Color.Clear;

    public Camera? MainCamera
    {
        get
        {
            for (var i = Cameras.Count - 1; i >= 0; i--)
                if (Cameras[i].IsMain) return Cameras[i];
            return null;
        }
    }

    /// <summary>
    /// What the view shows at quality <paramref name="quality"/>: renderers in the view volume and within the
    /// draw distance (with their world matrices), the overlay ones (never culled), and bodies with their level of detail.
    /// </summary>
    public void Gather(in ViewVolume view, int quality, List<(MeshRenderer Renderer, Matrix4x4 World)> meshes, List<MeshRenderer> overlay, List<(BodyRenderer Body, int Lod)> bodies)
    {
        meshes.Clear();
        overlay.Clear();
        bodies.Clear();
        foreach (var r in Renderers)
        {
            if (quality < r.Detail || quality > r.MaxDetail) continue;
            if (r.Overlay)
            {
                overlay.Add(r);
                continue;
            }
            var m = r.WorldMatrix;
            var (centre, radius) = r.Mesh.Bounds;
            var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            if (view.Sees(Vector3.Transform(centre, m), radius * scale)) meshes.Add((r, m));
        }
        var reach = RenderQuality.LodReach(quality);
        foreach (var b in Bodies)
        {
            var (centre, radius) = b.WorldBounds;
            if (!view.Sees(centre, radius)) continue;
            var d = Vector3.Distance(centre, view.Eye);
            bodies.Add((b, d < RenderQuality.NearLod * reach ? 0 : d < RenderQuality.FarLod * reach ? 1 : 2));
        }
    }

    /// <summary>A point light for a moment: a muzzle flash or an explosion lighting its surroundings.</summary>
    public void Flash(Vector3 at, Color colour, float radius, float life)
    {
        if (Lights.Count >= MaxLights) Lights.RemoveAt(0);
        Lights.Add(new FlashLight { Position = at, Color = colour, Radius = radius, Life = life, MaxLife = life });
    }

    /// <summary>Leaves a mark on a surface, slightly off it so it does not flicker.</summary>
    public void AddDecal(Vector3 at, Vector3 normal, float size, Color colour)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Decals[_nextDecal] = new Decal { Position = at + n * 0.012f, Normal = n, Size = size, Color = colour };
        _nextDecal = (_nextDecal + 1) % DecalPool;
        DecalCount = Math.Min(DecalPool, DecalCount + 1);
    }

    /// <summary>Shakes the camera; stronger shakes win over weaker ones.</summary>
    public void AddShake(float amount) => Shake = Math.Clamp(MathF.Max(Shake, amount), 0f, 1f);

    /// <summary>
    /// An explosion: a flash of light, a fireball of glowing puffs, sparks, a shock ring, smoke that
    /// rises and lingers a few seconds, a scorch on the ground, and a shake felt by a viewer at <paramref name="viewer"/>.
    /// </summary>
    public void Explosion(Vector3 at, float radius, Vector3? viewer, RandomSource random)
    {
        Flash(at + Vector3.UnitY * 0.8f, Color.Hex(0xffb060), radius * 2.2f, 0.35f);
        Particles.Add(new Particle { Position = at + Vector3.UnitY * 0.4f, Color = Color.Hex(0xfff2c0), Size = radius * 0.5f, Life = 0.12f, MaxLife = 0.12f, Grow = radius * 6f, Glow = true });
        for (var i = 0; i < 22; i++)
        {
            var d = new Vector3(random.Range(-1f, 1f), random.Range(0f, 1f), random.Range(-1f, 1f));
            var c = i % 3 == 0 ? Color.Hex(0xffd27a) : i % 3 == 1 ? Color.Hex(0xff8a30) : Color.Hex(0xe0541c);
            Particles.Add(new Particle { Position = at + d * 0.5f + Vector3.UnitY * 0.3f, Velocity = d * random.Range(2f, 6f), Color = c, Size = random.Range(0.9f, 1.6f), Life = random.Range(0.5f, 0.9f), MaxLife = 0.9f, Grow = 2.5f, Gravity = -1.5f, Glow = true });
        }
        for (var i = 0; i < 24; i++)
        {
            var d = new Vector3(random.Range(-1f, 1f), random.Range(0.2f, 1.2f), random.Range(-1f, 1f));
            Particles.Add(new Particle { Position = at, Velocity = d * random.Range(8f, 16f), Color = Color.Hex(0xffe0a0), Size = 0.06f, Life = random.Range(0.3f, 0.7f), MaxLife = 0.7f, Gravity = 12f, Glow = true });
        }
        for (var i = 0; i < 18; i++)
        {
            var d = new Vector3(random.Range(-1f, 1f), random.Range(0.1f, 1f), random.Range(-1f, 1f));
            var grey = (byte)random.Range(85f, 130f);
            var life = random.Range(3f, 5f);
            Particles.Add(new Particle { Position = at + d * 0.6f + Vector3.UnitY * 0.4f, Velocity = d * random.Range(1.5f, 3.5f), Color = new Color(grey, grey, (byte)(grey - 6), 120), Size = random.Range(0.6f, 1.2f), Life = life, MaxLife = life, Grow = 0.7f, Gravity = -0.35f });
        }
        if (Rings.Count < Rings.Capacity) Rings.Add(new ShockRing { Position = at + Vector3.UnitY * 0.3f, Radius = 0.5f, Speed = radius * 3.5f, Life = 0.35f, MaxLife = 0.35f });
        AddDecal(new Vector3(at.X, 0f, at.Z), Vector3.UnitY, radius * 0.55f, Color.Hex(0x1a1714, 220));
        if (viewer is { } eye)
        {
            var d = Vector3.Distance(eye, at);
            AddShake(Math.Clamp(1.2f - d / (radius * 4f), 0f, 1f));
        }
    }

    public void AddTracer(Vector3 from, Vector3 to, Color colour, float life = 0.06f) =>
        Tracers.Add(new Tracer { From = from, To = to, Color = colour, Life = life, MaxLife = life });

    public void Burst(Vector3 at, Vector3 direction, Color colour, int count, float speed, float size, float life, float gravity, RandomSource random)
    {
        for (var i = 0; i < count; i++)
        {
            var spread = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            var v = (direction + spread * 0.8f) * speed * random.Range(0.4f, 1f);
            Particles.Add(new Particle { Position = at, Velocity = v, Color = colour, Size = size * random.Range(0.6f, 1.2f), Life = life, MaxLife = life, Gravity = gravity });
        }
    }

    internal void Update(float dt)
    {
        if (dt <= 0f) return;
        for (var i = Tracers.Count - 1; i >= 0; i--)
        {
            var t = Tracers[i];
            t.Life -= dt;
            if (t.Life <= 0) Tracers.RemoveAt(i);
            else Tracers[i] = t;
        }
        for (var i = Lights.Count - 1; i >= 0; i--)
        {
            var l = Lights[i];
            l.Life -= dt;
            if (l.Life <= 0) Lights.RemoveAt(i);
            else Lights[i] = l;
        }
        for (var i = Rings.Count - 1; i >= 0; i--)
        {
            var r = Rings[i];
            r.Life -= dt;
            r.Radius += r.Speed * dt;
            if (r.Life <= 0) Rings.RemoveAt(i);
            else Rings[i] = r;
        }
        Shake = MathF.Max(0f, Shake - dt * 1.6f);
        for (var i = Particles.Count - 1; i >= 0; i--)
        {
            var p = Particles[i];
            p.Life -= dt;
            if (p.Life <= 0)
            {
                Particles.RemoveAt(i);
                continue;
            }
            p.Velocity += new Vector3(0, -p.Gravity * dt, 0);
            p.Velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            p.Position += p.Velocity * dt;
            p.Size += p.Grow * dt;
            Particles[i] = p;
        }
    }

    internal void Clear()
    {
        Tracers.Clear();
        Particles.Clear();
        Lights.Clear();
        Rings.Clear();
        DecalCount = 0;
        _nextDecal = 0;
        Shake = 0f;
        ScreenTint = Color.Clear;
    }
}

/// <summary>What each quality level 0–5 draws: the render scale (above 1 supersamples), the draw distance and how far bodies keep their detail.</summary>
public static class RenderQuality
{
    public const int Levels = 6;

    private static readonly (float Scale, float Distance, float LodReach)[] Table =
        [(0.5f, 70f, 0.5f), (0.67f, 100f, 0.7f), (0.8f, 140f, 0.85f), (1f, 190f, 1f), (1f, 260f, 1.5f), (1.25f, 340f, 2f)];

    // The sun's shadow map: texels a side (0: no shadows) and filtered taps a pixel (more: a softer edge).
    private static readonly (int Size, int Taps)[] Shadows = [(0, 0), (0, 0), (0, 0), (2048, 1), (4096, 1), (2048, 4)];

    /// <summary>Bodies nearer than this (times the level's reach) get full detail, farther than <see cref="FarLod"/> the coarsest.</summary>
    public const float NearLod = 8f;
    public const float FarLod = 20f;

    public static float Scale(int level) => Table[Math.Clamp(level, 0, Levels - 1)].Scale;
    public static float DrawDistance(int level) => Table[Math.Clamp(level, 0, Levels - 1)].Distance;
    public static float LodReach(int level) => Table[Math.Clamp(level, 0, Levels - 1)].LodReach;

    /// <summary>Texels a side of the sun's shadow map at a level; 0 where the sun casts no shadows.</summary>
    public static int ShadowMapSize(int level) => Shadows[Math.Clamp(level, 0, Levels - 1)].Size;

    /// <summary>Filtered taps of the shadow map per pixel (each blends the four texels around it); 0 without shadows.</summary>
    public static int ShadowTaps(int level) => Shadows[Math.Clamp(level, 0, Levels - 1)].Taps;

    /// <summary>
    /// Whether flash lights are worked out per pixel (a flash then lights the ground and walls around it, however
    /// large their faces); below, per vertex: they light bodies, props and the gun in hand.
    /// </summary>
    public static bool PixelLights(int level) => level >= 4;

    /// <summary>Whether the surface detail is blended from four texels where it is seen from afar (below: the nearest one; up close it is always blended).</summary>
    public static bool BlendedDetail(int level) => level >= 4;

    /// <summary>Whether bodies get a soft dark blot on the ground under them (they are not in the static shadow map).</summary>
    public static bool BodyShadows(int level) => ShadowMapSize(level) > 0;
}

/// <summary>The volume a perspective camera sees, as six inward-facing planes; the far plane is the draw distance.</summary>
public readonly struct ViewVolume
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    public Vector3 Eye { get; }

    /// <summary>The view and projection the window host draws with (field of view vertical, in degrees).</summary>
    public Matrix4x4 ViewProjection { get; }

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        Eye = eye;
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, aspect, near, far);
        var m = ViewProjection = view * projection;
        _left = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        _right = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        _bottom = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        _top = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        _near = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        _far = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    /// <summary>False only when the whole sphere lies outside one of the planes.</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius)
        && Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => Plane.DotCoordinate(p, c) >= -r;
}
