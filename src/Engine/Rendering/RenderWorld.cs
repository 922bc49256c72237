using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// What the window host draws for the 3D world: renderers, the main camera, the sun, the sky, the fog,
/// and short-lived effects (updated on scaled time, so they freeze with the game).
/// </summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>Counts changes to the static renderers (one enabled or disabled): a shadow map drawn at another count is out of date.</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>Counts renderers and bodies enabled: the window host copies what is new to the GPU when it moves, not on first sight.</summary>
    public int AddedVersion { get; internal set; }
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
        var profile = RenderQuality.Of(quality);
        foreach (var r in Renderers)
        {
            if (!r.DrawnAt(profile)) continue;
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
        var reach = profile.LodReach;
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

    /// <summary>How strongly shakes reach the camera, 0..1 (a player's comfort setting).</summary>
    public float ShakeScale { get; set; } = 1f;

    /// <summary>What the finished picture, world and overlay, is multiplied by (a player's setting, 1 = as drawn).</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Shakes the camera; stronger shakes win over weaker ones.</summary>
    public void AddShake(float amount) => Shake = Math.Clamp(MathF.Max(Shake, amount * ShakeScale), 0f, 1f);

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
