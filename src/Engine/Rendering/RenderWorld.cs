namespace Nature.Engine.Rendering;

/// <summary>
/// The host's drawable state: the enabled cameras, lights and renderers in the order they were
/// enabled, and the scene's lighting settings. Backends read these lists every frame, so they are
/// kept up to date by the components themselves rather than searched for.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly Queue<ShaderWarmup> _warmups = new();

    /// <summary>The host's render world (created on first use).</summary>
    public static RenderWorld Current => EngineHost.Current.GetSystem<RenderWorld>();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _sprites;

    public RenderSettingsData Settings { get; } = new();

    /// <summary>Cameras sorted by depth (lowest first), stable for equal depths; fills <paramref name="into"/>.</summary>
    public void GetCamerasByDepth(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: stable, no allocation, and there are only a few cameras.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].depth > c.depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>Changes whenever a camera is enabled or disabled.</summary>
    public int CameraVersion { get; private set; }

    internal Camera? MainCache { get; set; }

    internal int MainCacheVersion { get; set; } = -1;

    internal void Add(Camera c)
    {
        _cameras.Add(c);
        CameraVersion++;
    }

    internal void Remove(Camera c)
    {
        _cameras.Remove(c);
        CameraVersion++;
    }

    /// <summary>
    /// Asks the renderer to compile, over the next frames and off screen, the lit shader variants
    /// <paramref name="lights"/> draws with (single and instanced meshes untextured, single ones
    /// textured: what the renderer draws with), so that the first frame drawn with them does not.
    /// A scene read ahead asks for its own; safe from the thread that reads it.
    /// </summary>
    public void WarmShadersAhead(LightSet lights)
    {
        lock (_warmups)
        {
            foreach (var w in (ReadOnlySpan<ShaderWarmup>)[new(lights, false, false), new(lights, true, false), new(lights, false, true)])
            {
                if (!_warmups.Contains(w)) _warmups.Enqueue(w);
            }
        }
    }

    /// <summary>Whether variants asked for by <see cref="WarmShadersAhead"/> are still to be compiled.</summary>
    public bool ShaderWarmupsPending
    {
        get
        {
            lock (_warmups) return _warmups.Count > 0;
        }
    }

    /// <summary>The next variant to compile ahead (the renderer's side).</summary>
    public bool TryTakeShaderWarmup(out ShaderWarmup warmup)
    {
        lock (_warmups) return _warmups.TryDequeue(out warmup);
    }

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(MeshRenderer r) => _meshes.Add(r);

    internal void Remove(MeshRenderer r) => _meshes.Remove(r);

    internal void Add(SpriteRenderer r) => _sprites.Add(r);

    internal void Remove(SpriteRenderer r) => _sprites.Remove(r);
}
