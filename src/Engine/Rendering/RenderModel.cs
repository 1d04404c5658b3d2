using Outgrow.Engine.Particles;

namespace Outgrow.Engine.Rendering;

/// <summary>
/// What there is to draw, as plain data the desktop backend reads after the frame: the live cameras,
/// the shapes, the light. Game code fills it by enabling renderers; it never draws.
/// </summary>
public sealed class RenderModel
{
    private readonly List<ShapeRenderer> _shapes = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<VisualEffect> _effects = [];
    private readonly List<TextLabel> _texts = [];
    private readonly List<SpriteRenderer> _sprites = [];
    // Room for a busy run's effects from the start: growing it mid-run would allocate.
    private readonly List<ParticleSystem> _particleSystems = new(64);

    public IReadOnlyList<ShapeRenderer> Shapes => _shapes;

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    public IReadOnlyList<VisualEffect> VisualEffects => _effects;

    public IReadOnlyList<TextLabel> Texts => _texts;

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    /// <summary>Particle systems switched on, in the order they were switched on.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public LightingSettings Lighting { get; } = new();

    /// <summary>
    /// Set by a renderer that has meshes of what just came still to put on the graphics card (it puts
    /// a share on each frame where <see cref="Core.GameWorld.LoadsAhead"/>): a game keeps its cover up
    /// meanwhile. Always false without a renderer.
    /// </summary>
    public bool Preparing { get; set; }

    /// <summary>The camera shown: the highest depth among live cameras, the first made on a tie.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (best is null || c.Depth > best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Add(ShapeRenderer s) => _shapes.Add(s);

    internal void Remove(ShapeRenderer s) => _shapes.Remove(s);

    internal void Add(MeshRenderer m) => _meshes.Add(m);

    internal void Remove(MeshRenderer m) => _meshes.Remove(m);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(TrailRenderer t) => _trails.Add(t);

    internal void Remove(TrailRenderer t) => _trails.Remove(t);

    internal void Add(VisualEffect e) => _effects.Add(e);

    internal void Remove(VisualEffect e) => _effects.Remove(e);

    internal void Add(TextLabel t) => _texts.Add(t);

    internal void Remove(TextLabel t) => _texts.Remove(t);

    internal void Add(SpriteRenderer s) => _sprites.Add(s);

    internal void Remove(SpriteRenderer s) => _sprites.Remove(s);

    internal void Add(ParticleSystem p) => _particleSystems.Add(p);

    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);
}
