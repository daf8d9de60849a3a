using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>
/// Small coloured cubes thrown from the node: a burst on <see cref="Play"/>, and a steady stream while
/// <see cref="looping"/>. Simulated in the frame hook (velocity, gravity, lifetime), drawn as one mesh.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float emitDebt;
    private bool emittingNow;
    private GameRandom? random;
    private readonly DynamicMesh geometry = new("particles");
    private readonly Mesh mesh = new("particles");
    private int meshVersion = -1;
    private readonly Material material = new("particles", Color.White) { RenderQueue = 3000 };
    private bool geometryDirty = true;

    public int maxParticles = 200;
    public int burstCount = 20;
    public bool looping;

    /// <summary>Particles per second while looping.</summary>
    public float rate = 20f;

    public float lifetime = 1f;
    public float speed = 4f;

    /// <summary>Half-angle in degrees of the cone particles leave in, around <see cref="direction"/> (local).</summary>
    public float spread = 30f;

    public Vector3 direction = Vector3.UnitY;
    public Vector3 gravity = new(0, -9.81f, 0);
    public float size = 0.2f;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    public bool playOnEnable;

    /// <summary>Its own stream, so effects never shift the game's seeded random.</summary>
    public ulong seed = 7;

    /// <summary>True while emitting or while any particle is alive.</summary>
#pragma warning disable IDE1006 // the game reads it by this name
    public bool isPlaying => emittingNow || count > 0;
#pragma warning restore IDE1006

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public Material Material => material;

    public void Play()
    {
        emittingNow = looping;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => emittingNow = false;

    public void Clear()
    {
        count = 0;
        geometryDirty = true;
    }

    public void Emit(int n)
    {
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        random ??= new GameRandom(seed);
        var origin = Node.Position;
        var rot = Node.Rotation;
        var axis = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitY;
        float cosMax = MathF.Cos(spread * Euler.Deg2Rad);
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            // Uniform over the cone's cap: cos(theta) uniform in [cosMax, 1].
            float cz = 1f - random.Value * (1f - cosMax);
            float sz = MathF.Sqrt(MathF.Max(0, 1 - cz * cz));
            float phi = random.Value * 2 * MathF.PI;
            var local = ConeToAxis(new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz), axis);
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rot) * speed,
                Lifetime = lifetime,
                Size = size,
            };
        }
        geometryDirty = true;
    }

    protected internal override void OnEnabled()
    {
        World.Renderers.AddParticles(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled() => World.Renderers.RemoveParticles(this);

    protected internal override void OnFrame() => Simulate(World.Time.FrameDeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame does this; code may pose a burst mid-flight).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        bool hadParticles = count > 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (emittingNow)
        {
            emitDebt += rate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
        }
        // An empty system stays clean, so an idle effect uploads nothing.
        if (hadParticles || count > 0) geometryDirty = true;
    }

    /// <summary>
    /// The live particles as cubes in world-space geometry, rebuilt only when asked after a change, in buffers
    /// that are reused: what the window host draws. Past <see cref="DynamicMesh.MaxVertices"/> the rest are left out.
    /// </summary>
    public DynamicMesh GetGeometry()
    {
        if (!geometryDirty) return geometry;
        geometryDirty = false;
        var cube = Unit.Value;
        var cv = cube.Vertices;
        var cn = cube.Normals;
        var ct = cube.Triangles;
        geometry.SetSizeHint(maxParticles * cv.Length, maxParticles * ct.Length);
        geometry.Begin(count * cv.Length, count * ct.Length);
        for (int i = 0; i < count && geometry.HasRoomFor(cv.Length); i++)
        {
            var p = particles[i];
            var c = Color.Lerp(startColor, endColor, p.Progress);
            int first = geometry.VertexCount;
            for (int k = 0; k < cv.Length; k++) geometry.AddVertex(p.Position + cv[k] * p.Size, cn[k], c);
            for (int k = 0; k + 2 < ct.Length; k += 3) geometry.AddTriangle(first + ct[k], first + ct[k + 1], first + ct[k + 2]);
        }
        geometry.End();
        return geometry;
    }

    /// <summary>The particles as a plain mesh: a copy of <see cref="GetGeometry"/> (allocates; for inspection).</summary>
    public Mesh GetMesh()
    {
        var g = GetGeometry();
        if (meshVersion != g.Version)
        {
            meshVersion = g.Version;
            g.ToMesh(mesh);
        }
        return mesh;
    }

    private static readonly Lazy<Mesh> Unit = new(() => PrimitiveMeshes.Box(Vector3.One));

    private static Vector3 ConeToAxis(Vector3 v, Vector3 axis)
    {
        var q = QuaternionFromTo(Vector3.UnitZ, axis);
        return Vector3.Transform(v, q);
    }

    private static Quaternion QuaternionFromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
