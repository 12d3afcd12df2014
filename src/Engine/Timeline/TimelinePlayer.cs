namespace Nature.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on scene objects. Playing builds one mixer per track
/// (tracks bound to nothing or to the wrong kind of object are skipped, with one warning per
/// timeline); the animation step (after Update and routines) then advances the play head by the
/// frame's game time (or real time with <see cref="ignoreTimeScale"/>) times <see cref="RootSpeed"/>,
/// evaluates every track and delivers each marker passed, exactly once per pass, to every
/// <see cref="INotificationReceiver"/> component of the track's bound object (the player's own
/// object for unbound tracks). <see cref="Play"/> applies the tracks at the start time at once;
/// the first step after it evaluates the start time again without advancing and delivers a
/// marker there. At the end, <see cref="wrapMode"/> holds,
/// loops or stops. Stopping (by <see cref="Stop"/>, by reaching the end with
/// <see cref="TimelineWrapMode.None"/>, or by disabling the player) destroys the mixers, which put
/// their objects back, rewinds to <see cref="initialTime"/> and raises <see cref="Stopped"/>.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    public TimelineAsset? timeline;

    /// <summary>Play whenever the player is enabled.</summary>
    public bool playOnStart = true;

    public TimelineWrapMode wrapMode = TimelineWrapMode.Hold;

    /// <summary>Advance in real time, ignoring the time scale.</summary>
    public bool ignoreTimeScale;

    /// <summary>Where each play starts, seconds.</summary>
    public double initialTime;

    public List<TimelineBinding> bindings = new();

    private readonly Dictionary<TrackAsset, EngineObject?> _overrides = new();
    private readonly List<INotificationReceiver> _receivers = new();
    private readonly HashSet<TimelineAsset> _warned = new();
    private TrackRuntime[]? _graph;
    private TimelineAsset? _graphAsset;
    private double _time;
    private bool _firstStep;
    private bool _includeStart;
    private int _generation;

    /// <summary>Raised when playback stops, by <see cref="Stop"/> or by reaching the end with wrap mode none.</summary>
    public event Action<TimelinePlayer>? Stopped;

    public TimelinePlayState State { get; private set; }

    public bool IsPlaying => State == TimelinePlayState.Playing;

    /// <summary>The play head, seconds. Setting it jumps without delivering the markers between.</summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = Math.Max(0, value);
            _includeStart = false;
        }
    }

    public double Duration => timeline?.Duration ?? 0;

    /// <summary>The playback speed of the running timeline; back to 1 at every new play.</summary>
    public double RootSpeed { get; set; } = 1;

    /// <summary>
    /// Where the next animation step takes the play head, before wrapping: this frame's delta (game or
    /// real time) times <see cref="RootSpeed"/> on from <see cref="Time"/>, nothing for the first step
    /// after <see cref="Play"/>. <paramref name="includesFrom"/> tells whether a marker exactly at
    /// <see cref="Time"/> is still to come. Meant for Update and routines, which run before the step.
    /// </summary>
    public double NextStepEnd(out bool includesFrom)
    {
        includesFrom = _includeStart;
        if (State != TimelinePlayState.Playing || _firstStep) return _time;
        return _time + (ignoreTimeScale ? Nature.Engine.Time.UnscaledDeltaTime : Nature.Engine.Time.DeltaTime) * RootSpeed;
    }

    protected override void OnEnable()
    {
        EngineHost.Current.GetSystem<TimelineSystem>().Register(this);
        if (playOnStart && timeline is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        EngineHost.Current.GetSystem<TimelineSystem>().Unregister(this);
    }

    // ---- Control ----

    /// <summary>Starts from <see cref="Time"/> when stopped, resumes when paused, does nothing while playing.</summary>
    public void Play()
    {
        if (State == TimelinePlayState.Paused)
        {
            Resume();
            return;
        }
        if (State == TimelinePlayState.Playing || timeline is null) return;
        if (_graph is null || !ReferenceEquals(_graphAsset, timeline)) BuildGraph();
        State = TimelinePlayState.Playing;
        _generation++;
        _firstStep = true;
        _includeStart = true;
        // Bound objects show the start at once, even when paused right away.
        ProcessTracks(_time);
    }

    /// <summary>Stops whatever plays, takes <paramref name="asset"/> and plays it from the start.</summary>
    public void Play(TimelineAsset asset)
    {
        if (!ReferenceEquals(asset, timeline) || State != TimelinePlayState.Stopped) Stop();
        timeline = asset;
        Play();
    }

    public void Pause()
    {
        if (State != TimelinePlayState.Playing) return;
        State = TimelinePlayState.Paused;
        ForEachMixer(static m => m.OnPause());
    }

    public void Resume()
    {
        if (State != TimelinePlayState.Paused) return;
        State = TimelinePlayState.Playing;
        ForEachMixer(static m => m.OnResume());
    }

    public void Stop()
    {
        var wasRunning = State != TimelinePlayState.Stopped;
        if (!wasRunning && _graph is null) return;
        State = TimelinePlayState.Stopped;
        _generation++;
        DestroyGraph();
        _time = initialTime;
        if (!wasRunning) return;
        try
        {
            Stopped?.Invoke(this);
        }
        catch (Exception ex)
        {
            Report(ex, nameof(Stopped));
        }
    }

    /// <summary>Applies every track at the current time now, without advancing or delivering markers.</summary>
    public void Evaluate()
    {
        if (timeline is null) return;
        if (_graph is null || !ReferenceEquals(_graphAsset, timeline)) BuildGraph();
        ProcessTracks(_time);
    }

    // ---- Bindings ----

    /// <summary>The object bound to a track: set in code, else the <see cref="bindings"/> entry with the track's name.</summary>
    public EngineObject? GetBinding(TrackAsset track)
    {
        if (_overrides.TryGetValue(track, out var bound)) return bound;
        foreach (var b in bindings)
        {
            if (b.track == track.name) return b.target;
        }
        return null;
    }

    /// <summary>Binds a track; a running track takes the new binding from its next frame.</summary>
    public void SetBinding(TrackAsset track, EngineObject? target)
    {
        _overrides[track] = target;
        if (_graph is null) return;
        foreach (var rt in _graph)
        {
            if (!ReferenceEquals(rt.Track, track)) continue;
            if (TryResolve(track, out var binding, out var reason)) rt.Bind(binding, SceneObject);
            else Log.Warning($"Timeline '{TimelineName}' on '{Name}': track '{track.name}' {reason}; it keeps its previous binding.");
        }
    }

    /// <summary>The mixer of a track while the timeline plays, or null.</summary>
    public TrackMixer? GetMixer(TrackAsset track)
    {
        if (_graph is null) return null;
        foreach (var rt in _graph)
        {
            if (ReferenceEquals(rt.Track, track)) return rt.Mixer;
        }
        return null;
    }

    // ---- Stepping (the timeline system) ----

    internal void Step(float gameDelta, float realDelta)
    {
        if (State != TimelinePlayState.Playing || _graph is null) return;
        var from = _time;
        var includeFrom = _includeStart;
        _includeStart = false;
        double to;
        if (_firstStep)
        {
            _firstStep = false;
            to = _time;
        }
        else
        {
            to = _time + (ignoreTimeScale ? realDelta : gameDelta) * RootSpeed;
        }
        var duration = Duration;
        var generation = _generation;
        if (to < duration)
        {
            _time = to;
            ProcessTracks(to);
            Deliver(from, to, includeFrom, generation);
            return;
        }
        if (wrapMode == TimelineWrapMode.Loop && duration > 0)
        {
            var wrapped = to - duration;
            var passes = 0;
            while (wrapped >= duration && passes++ < 100) wrapped -= duration;
            if (wrapped >= duration) wrapped = 0;
            _time = wrapped;
            ProcessTracks(wrapped);
            if (!Deliver(from, duration, includeFrom, generation)) return;
            for (var i = 0; i < passes; i++)
            {
                if (!Deliver(0, duration, true, generation)) return;
            }
            Deliver(0, wrapped, true, generation);
            return;
        }
        _time = duration;
        ProcessTracks(duration);
        if (!Deliver(from, duration, includeFrom, generation)) return;
        if (wrapMode == TimelineWrapMode.None && generation == _generation) Stop();
    }

    private string TimelineName => timeline is null ? "" : timeline.ResourcePath.Length > 0 ? timeline.ResourcePath : timeline.Name;

    private void ProcessTracks(double time)
    {
        foreach (var rt in _graph!)
        {
            if (rt.Mixer is null) continue;
            for (var i = 0; i < rt.Weights.Length; i++) rt.Weights[i] = rt.Track.GetClip(i).Contains(time) ? 1f : 0f;
            try
            {
                rt.Mixer.ProcessFrame(rt.Binding, rt.Weights, time);
            }
            catch (Exception ex)
            {
                Report(ex, $"track '{rt.Track.name}'");
            }
        }
    }

    /// <summary>Delivers the markers in (from, to], or [from, to]; false when a receiver stopped or restarted playback.</summary>
    private bool Deliver(double from, double to, bool includeFrom, int generation)
    {
        var graph = _graph;
        if (graph is null) return false;
        foreach (var rt in graph)
        {
            foreach (var marker in rt.Markers)
            {
                var t = marker.time;
                if (t > to) break;
                if (t < from || (t == from && !includeFrom)) continue;
                if (!Notify(rt, marker) || generation != _generation) return false;
            }
        }
        return true;
    }

    private bool Notify(TrackRuntime rt, Marker marker)
    {
        var target = rt.MarkerTarget;
        if (target is null || target.IsDestroyed) return true;
        _receivers.Clear();
        target.GetComponents(_receivers);
        foreach (var receiver in _receivers)
        {
            try
            {
                receiver.OnNotify(this, marker, rt.Track);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"'{target.Name}' {receiver.GetType().Name}.OnNotify");
            }
            if (IsDestroyed) return false;
        }
        return true;
    }

    private void BuildGraph()
    {
        DestroyGraph();
        var asset = timeline!;
        var graph = new List<TrackRuntime>();
        List<string>? skipped = null;
        foreach (var track in asset.tracks)
        {
            if (track is null || track.muted) continue;
            if (!TryResolve(track, out var binding, out var reason))
            {
                (skipped ??= new List<string>()).Add($"'{track.name}' ({reason})");
                continue;
            }
            TrackMixer? mixer = null;
            try
            {
                mixer = track.CreateTrackMixer(this, SceneObject, track.ClipCount);
            }
            catch (Exception ex)
            {
                Report(ex, $"track '{track.name}' mixer");
            }
            var rt = new TrackRuntime(track, mixer);
            rt.Bind(binding, SceneObject);
            graph.Add(rt);
        }
        if (skipped is not null && _warned.Add(asset))
            Log.Warning($"Timeline '{TimelineName}' on '{Name}': skipped tracks {string.Join(", ", skipped)}.");
        _graph = graph.ToArray();
        _graphAsset = asset;
        RootSpeed = 1;
    }

    private void DestroyGraph()
    {
        var graph = _graph;
        if (graph is null) return;
        _graph = null;
        _graphAsset = null;
        for (var i = graph.Length - 1; i >= 0; i--)
        {
            var mixer = graph[i].Mixer;
            if (mixer is null) continue;
            try
            {
                mixer.OnDestroy();
            }
            catch (Exception ex)
            {
                Report(ex, $"track '{graph[i].Track.name}' mixer");
            }
        }
    }

    private void ForEachMixer(Action<TrackMixer> action)
    {
        if (_graph is null) return;
        foreach (var rt in _graph)
        {
            if (rt.Mixer is null) continue;
            try
            {
                action(rt.Mixer);
            }
            catch (Exception ex)
            {
                Report(ex, $"track '{rt.Track.name}' mixer");
            }
        }
    }

    private bool TryResolve(TrackAsset track, out object? binding, out string reason)
    {
        var bound = GetBinding(track);
        if (bound is not null && bound.IsDestroyed) bound = null;
        reason = "";
        binding = bound;
        var type = track.BindingType;
        if (type is null) return true;
        if (bound is null && track.BindsOwnObjectByDefault) bound = SceneObject;
        if (bound is null)
        {
            reason = "nothing bound";
            return false;
        }
        if (type.IsInstanceOfType(bound))
        {
            binding = bound;
            return true;
        }
        var owner = bound as SceneObject ?? (bound as Component)?.SceneObject;
        if (owner is not null)
        {
            binding = type == typeof(SceneObject) ? owner : owner.GetComponent(type);
            if (binding is not null) return true;
        }
        reason = $"bound to {bound.GetType().Name} '{bound.Name}', needs {type.Name}";
        return false;
    }

    private sealed class TrackRuntime
    {
        public TrackRuntime(TrackAsset track, TrackMixer? mixer)
        {
            Track = track;
            Mixer = mixer;
            Weights = new float[track.ClipCount];
            Markers = track.markers.Where(m => m is not null).OrderBy(m => m.time).ToArray();
        }

        public TrackAsset Track { get; }

        public TrackMixer? Mixer { get; }

        public float[] Weights { get; }

        /// <summary>The track's markers sorted by time (stable among equal times).</summary>
        public Marker[] Markers { get; }

        public object? Binding { get; private set; }

        public SceneObject? MarkerTarget { get; private set; }

        public void Bind(object? binding, SceneObject own)
        {
            Binding = binding;
            MarkerTarget = binding as SceneObject ?? (binding as Component)?.SceneObject ?? own;
        }
    }
}
