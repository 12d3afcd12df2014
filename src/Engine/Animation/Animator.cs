/*
 * Drives layered state machines from one controller and samples the current clip of each layer
 * onto the animator's object. Enabling registers the animator with AnimatorSystem, which then
 * calls Step once a frame; Step advances a layer's time, looks for a transition, and samples
 * whichever state is current afterwards. Runtime data is built lazily: the public calls and Step
 * go through EnsureBuilt, so parameters can be set before the first frame. The layers share one
 * set of parameter values, so a trigger used up by one layer is already reset when later layers
 * are checked in that step.
 */
namespace Nature.Engine.Animation;

/// <summary>
/// Runs the state machines of an <see cref="AnimatorController"/> on its object: each layer has a
/// current state whose clip is sampled every frame in the animation step (after Update and
/// routines). A disabled animator does not advance. Parameters are addressed by name or by
/// <see cref="StringToHash"/> of the name.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;

    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;

    /// <summary>
    /// The state layer 0 starts in, in place of the controller's default (empty: the default), so
    /// one controller serves copies that start differently; an unknown name keeps the default.
    /// </summary>
    public string startState = "";

    /// <summary>
    /// The controller the arrays below were built from. EnsureBuilt compares it by reference, so
    /// assigning another controller rebuilds everything on next use, while adding parameters or
    /// layers to the same controller goes unnoticed.
    /// </summary>
    private AnimatorController? _built;
    private AnimatorParameter[] _parameters = Array.Empty<AnimatorParameter>();
    /// <summary>
    /// Runs parallel to _parameters and holds every type as a float: bools and triggers are 0 or 1,
    /// and integers beyond 16777216 in size can lose precision.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private readonly Dictionary<int, int> _parameterByHash = new();
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();

    /// <summary>A stable hash of a state or parameter name (FNV-1a over UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        // The multiplication is meant to wrap at 32 bits; in a checked build it would otherwise
        // throw on overflow.
        unchecked
        {
            var hash = 2166136261u;
            foreach (var ch in name)
            {
                hash = (hash ^ ch) * 16777619u;
            }
            return (int)hash;
        }
    }

    public int LayerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    protected override void OnEnable() => EngineHost.Current.GetSystem<AnimatorSystem>().Register(this);

    /// <summary>
    /// Only stepping ends here. Current states, times and parameter values stay, so enabling again
    /// resumes where the animator stopped.
    /// </summary>
    protected override void OnDisable() => EngineHost.Current.GetSystem<AnimatorSystem>().Unregister(this);

    // ---- States ----

    /// <summary>Switches the layer to the named state at once; an unknown name is reported and the current state kept.</summary>
    public void Play(string stateName) => Play(stateName, 0, 0f);

    public void Play(string stateName, int layer, float normalizedTime = 0f)
    {
        EnsureBuilt();
        if (!TryLayer(layer, out var rt)) return;
        var index = rt.Layer.states.FindIndex(s => s.name == stateName);
        if (index < 0)
        {
            Log.Warning($"Animator on '{Name}': no state named '{stateName}' in layer {layer}; the current state is kept.");
            return;
        }
        // Naming the state that is already current restarts it. The start is a fraction of the
        // state's length: 0.5 in a 2 second state begins at 1 second.
        rt.Enter(index, normalizedTime);
    }

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        EnsureBuilt();
        if (!TryLayer(layer, out var rt)) return;
        var index = rt.Layer.states.FindIndex(s => StringToHash(s.name) == stateHash);
        if (index < 0)
        {
            Log.Warning($"Animator on '{Name}': no state with hash {stateHash} in layer {layer}; the current state is kept.");
            return;
        }
        rt.Enter(index, normalizedTime);
    }

    public bool HasState(int layer, int stateHash)
    {
        EnsureBuilt();
        return layer >= 0 && layer < _layers.Length && _layers[layer].Layer.states.Exists(s => StringToHash(s.name) == stateHash);
    }

    /// <summary>The current state of a layer; an empty state with no name when the layer has none.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBuilt();
        if (layer < 0 || layer >= _layers.Length || _layers[layer].Current < 0) return new AnimatorStateInfo("", 0f, 0f, 0f, false);
        var rt = _layers[layer];
        var state = rt.State!;
        // The length is always above zero, so the division is sound. Time is not wrapped, so 5
        // seconds into a looping 2 second state reads 2.5.
        return new AnimatorStateInfo(state.name, (float)(rt.Time / state.Length), state.Length, state.speed, state.loop);
    }

    // ---- Parameters ----

    public void SetBool(string name, bool value) => Set(Find(name), value ? 1f : 0f);

    public void SetBool(int hash, bool value) => Set(Find(hash), value ? 1f : 0f);

    public bool GetBool(string name) => Get(Find(name)) != 0f;

    public bool GetBool(int hash) => Get(Find(hash)) != 0f;

    public void SetFloat(string name, float value) => Set(Find(name), value);

    public void SetFloat(int hash, float value) => Set(Find(hash), value);

    public float GetFloat(string name) => Get(Find(name));

    public float GetFloat(int hash) => Get(Find(hash));

    public void SetInteger(string name, int value) => Set(Find(name), value);

    public void SetInteger(int hash, int value) => Set(Find(hash), value);

    /// <summary>
    /// The cast drops the fraction, so a float parameter holding 2.7 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(Find(name));

    public int GetInteger(int hash) => (int)Get(Find(hash));

    public void SetTrigger(string name) => Set(Find(name), 1f);

    public void SetTrigger(int hash) => Set(Find(hash), 1f);

    public void ResetTrigger(string name) => Set(Find(name), 0f);

    public void ResetTrigger(int hash) => Set(Find(hash), 0f);

    // ---- Stepping (the animation system) ----

    internal void Step(float deltaTime)
    {
        EnsureBuilt();
        foreach (var rt in _layers)
        {
            if (rt.Current < 0) continue;
            // A state entered by Play or at build shows its starting time for one step before time
            // is added, so its first pose is not skipped.
            if (rt.JustEntered) rt.JustEntered = false;
            else rt.Time += deltaTime * speed * rt.State!.speed;
            var next = FindTransition(rt);
            if (next >= 0)
            {
                rt.Enter(next, 0f);
                // Entered in this step: it advances from the next one.
                rt.JustEntered = false;
            }
            rt.Sample(SceneObject);
        }
    }

    private int FindTransition(LayerRuntime rt)
    {
        var normalized = rt.Time / rt.State!.Length;
        // Transitions from any state are tried first and win over the state's own; within each
        // list the first that passes is taken.
        var index = Pick(rt, rt.Layer.anyStateTransitions, normalized, true);
        return index >= 0 ? index : Pick(rt, rt.State.transitions, normalized, false);
    }

    private int Pick(LayerRuntime rt, List<AnimatorTransition> transitions, double normalized, bool fromAny)
    {
        foreach (var tr in transitions)
        {
            // Time counts on through loops, so an exit time of 1 is met from the end of the first
            // pass onwards, not just once per loop. An exit time of 0.5 in a 2 second state is met
            // from 1 second.
            if (tr.hasExitTime && normalized < tr.exitTime) continue;
            if (!Holds(tr)) continue;
            var target = rt.IndexOf(tr.to);
            // Without the self check, an any-state transition whose bool stays true would restart
            // its target every frame. Skipping happens before the triggers are reset, so a
            // rejected transition leaves them set for the next candidate.
            if (target < 0 || (fromAny && target == rt.Current)) continue;
            foreach (var c in tr.conditions)
            {
                var p = Find(c.parameter, warn: false);
                if (p >= 0 && _parameters[p].type == AnimatorParameterType.Trigger) _values[p] = 0f;
            }
            return target;
        }
        return -1;
    }

    private bool Holds(AnimatorTransition tr)
    {
        // All conditions must hold. An empty list passes, so such a transition depends on its exit
        // time alone, or is taken at once without one.
        foreach (var c in tr.conditions)
        {
            var p = Find(c.parameter, warn: false);
            // An unknown parameter fails the whole transition, even under IfNot or NotEqual, and
            // does so silently because this runs every frame.
            if (p < 0) return false;
            var v = _values[p];
            var ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void EnsureBuilt()
    {
        // Returns when the built data already matches the controller, including the case of no
        // controller and no layers. A rebuild discards parameter values and current states.
        if (ReferenceEquals(_built, controller) && (_built is not null || _layers.Length == 0)) return;
        _built = controller;
        _parameterByHash.Clear();
        if (controller is null)
        {
            _parameters = Array.Empty<AnimatorParameter>();
            _values = Array.Empty<float>();
            _layers = Array.Empty<LayerRuntime>();
            return;
        }
        _parameters = controller.parameters.ToArray();
        _values = new float[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
        {
            var p = _parameters[i];
            _values[i] = p.type switch
            {
                AnimatorParameterType.Bool => p.defaultBool ? 1f : 0f,
                AnimatorParameterType.Float => p.defaultFloat,
                AnimatorParameterType.Int => p.defaultInt,
                _ => 0f,
            };
            // When two names are equal or share a hash, the first parameter keeps the entry.
            _parameterByHash.TryAdd(StringToHash(p.name), i);
        }
        _layers = controller.layers.Select(l => new LayerRuntime(l)).ToArray();
        // Read only during a build, so changing startState later has no effect until another
        // controller is assigned.
        if (startState.Length > 0 && _layers.Length > 0)
        {
            var start = _layers[0].IndexOf(startState);
            if (start >= 0) _layers[0].Enter(start, 0f);
            else Log.Warning($"Animator on '{Name}': no state named '{startState}' in layer 0; it starts in the default state.");
        }
    }

    private bool TryLayer(int layer, out LayerRuntime rt)
    {
        if (layer >= 0 && layer < _layers.Length)
        {
            rt = _layers[layer];
            return true;
        }
        Log.Warning($"Animator on '{Name}': no layer {layer}.");
        rt = null!;
        return false;
    }

    private int Find(string name, bool warn = true)
    {
        EnsureBuilt();
        // Comparing the name as well rejects a different name with the same hash; the lookup by
        // hash alone cannot tell them apart.
        var i = _parameterByHash.TryGetValue(StringToHash(name), out var index) && _parameters[index].name == name ? index : -1;
        if (i < 0 && warn) Log.Warning($"Animator on '{Name}': no parameter named '{name}'.");
        return i;
    }

    private int Find(int hash)
    {
        EnsureBuilt();
        if (_parameterByHash.TryGetValue(hash, out var index)) return index;
        Log.Warning($"Animator on '{Name}': no parameter with hash {hash}.");
        return -1;
    }

    private void Set(int index, float value)
    {
        // Find gives -1 for an unknown parameter after warning, so the write is dropped here; Get
        // answers 0 in the same case.
        if (index >= 0) _values[index] = value;
    }

    private float Get(int index) => index >= 0 ? _values[index] : 0f;

    private sealed class LayerRuntime
    {
        /// <summary>
        /// One slot per state, sized when the layer is built, so states added to the layer
        /// afterwards would index past its end.
        /// </summary>
        private readonly ClipSampler?[] _samplers;

        public LayerRuntime(AnimatorLayer layer)
        {
            Layer = layer;
            _samplers = new ClipSampler?[layer.states.Count];
            // An empty or unknown default gives -1 from IndexOf, which is raised to 0, the first
            // state. A layer without states keeps -1, and Step passes over it.
            Current = layer.states.Count == 0 ? -1 : Math.Max(0, IndexOf(layer.defaultState));
            JustEntered = true;
        }

        public AnimatorLayer Layer { get; }

        public int Current { get; private set; }

        public AnimatorState? State => Current < 0 ? null : Layer.states[Current];

        /// <summary>Seconds of state time (already scaled by speeds).</summary>
        public double Time { get; set; }

        public bool JustEntered { get; set; }

        public int IndexOf(string name) => Layer.states.FindIndex(s => s.name == name);

        public void Enter(int index, float normalizedTime)
        {
            Current = index;
            Time = normalizedTime * Layer.states[index].Length;
            JustEntered = true;
        }

        public void Sample(SceneObject root)
        {
            var state = State!;
            if (state.clip is null) return;
            // Created on the state's first sample and kept, so returning to the state reuses the
            // sampler bound to this root.
            var sampler = _samplers[Current] ??= new ClipSampler(state.clip, root);
            // The state's loop flag decides here, not the clip's. At 5 seconds a 2 second clip is
            // sampled at 1 when looping and at 2 otherwise; negative time, as from a negative
            // speed, samples at 0.
            sampler.Sample(state.clip.WrapTime(Time, state.loop));
        }
    }
}
