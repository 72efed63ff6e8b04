namespace Reapwell.Engine.Rendering;

/// <summary>
/// What the platform draws: the enabled renderers, cameras, lights and canvases of the running host. Engine
/// components add themselves while they are active and enabled, so the renderer never searches the scenes.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = new(1024);
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<UI.Canvas> canvases = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<WorldText> texts = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<SeeThrough> seeThrough = new();
    private readonly List<BlobShadow> shadows = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<UI.Canvas> Canvases => canvases;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<WorldText> WorldTexts => texts;
    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    /// <summary>The soft shadows under characters, pieces and buildings.</summary>
    public IReadOnlyList<BlobShadow> BlobShadows => shadows;

    /// <summary>Puffs of dust gameplay asked for; the platform draws and empties them.</summary>
    public PuffQueue Puffs { get; } = new();

    /// <summary>The groups that fade while they hide the view's focus.</summary>
    public IReadOnlyList<SeeThrough> SeeThroughGroups => seeThrough;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag("MainCamera"))
                    return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The background colour of the frame, from the main camera.</summary>
    public Color ClearColor => MainCamera?.ClearColor ?? new Color(0.55f, 0.75f, 0.95f);

    internal void Add(MeshRenderer r)
    {
        r.RenderIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        // Swap with the last so removal stays O(1) with thousands of plants.
        var i = r.RenderIndex;
        if (i < 0)
            return;
        var last = renderers[^1];
        renderers[i] = last;
        last.RenderIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.RenderIndex = -1;
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(UI.Canvas c) => canvases.Add(c);
    internal void Remove(UI.Canvas c) => canvases.Remove(c);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);
    internal void Add(WorldText t) => texts.Add(t);
    internal void Remove(WorldText t) => texts.Remove(t);
    internal void Add(SpriteRenderer s) => sprites.Add(s);
    internal void Remove(SpriteRenderer s) => sprites.Remove(s);
    internal void Add(SeeThrough s) => seeThrough.Add(s);
    internal void Remove(SeeThrough s) => seeThrough.Remove(s);
    internal void Add(BlobShadow s)
    {
        s.RenderIndex = shadows.Count;
        shadows.Add(s);
    }

    // Cut pieces come and go by the hundred, so shadows leave the way renderers do: swapped with the last.
    internal void Remove(BlobShadow s)
    {
        var i = s.RenderIndex;
        if (i < 0)
            return;
        var last = shadows[^1];
        shadows[i] = last;
        last.RenderIndex = i;
        shadows.RemoveAt(shadows.Count - 1);
        s.RenderIndex = -1;
    }
}
