/*
 * Keeps one list per kind of drawable, which mesh renderers, particle systems and sprites join
 * from their enable hook and leave from their disable hook, so a disabled one is no longer listed.
 * Scene-wide light and fog settings sit beside the lists.
 */
namespace JunctionDash.Engine.Rendering;

/// <summary>What the window host draws: the live renderers, cameras, the sun, fog and ambient light.</summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = new();

    public List<MeshRenderer> Renderers { get; } = new();

    public DirectionalLight? Light { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.87f, 0.97f, 1f);

    public float FogStart { get; set; } = 35f;

    public float FogEnd { get; set; } = 110f;

    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>Bumped whenever the set of renderers changes, so batches know to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Searched afresh on each read, so a changed tag counts at once: the first camera added with
    /// the tag wins, else the first added, else null.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Node.CompareTag("MainCamera")) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>
    /// Adding to the public list directly would skip the version bump.
    /// </summary>
    internal void Add(MeshRenderer r)
    {
        Renderers.Add(r);
        Version++;
    }

    /// <summary>
    /// The version rises even when the renderer was not listed.
    /// </summary>
    internal void Remove(MeshRenderer r)
    {
        Renderers.Remove(r);
        Version++;
    }

    public List<TrailRenderer> Trails { get; } = new();

    public List<ParticleSystem> ParticleSystems { get; } = new();

    public List<SpriteRenderer> Sprites { get; } = new();

    internal void AddTrail(TrailRenderer t) => Trails.Add(t);

    internal void RemoveTrail(TrailRenderer t) => Trails.Remove(t);

    /// <summary>
    /// Leaves the version alone, which counts mesh renderer changes only.
    /// </summary>
    internal void AddParticles(ParticleSystem p) => ParticleSystems.Add(p);

    internal void RemoveParticles(ParticleSystem p) => ParticleSystems.Remove(p);

    internal void AddSprite(SpriteRenderer s) => Sprites.Add(s);

    internal void RemoveSprite(SpriteRenderer s) => Sprites.Remove(s);

    internal void AddCamera(Camera c) => cameras.Add(c);

    internal void RemoveCamera(Camera c) => cameras.Remove(c);
}
