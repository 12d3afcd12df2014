namespace Nature.Engine;

/// <summary>The per-frame lists a behaviour can be registered in; each keeps its slot in <see cref="Behaviour.Slots"/>.</summary>
internal enum DispatchList
{
    Start = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 3,
    ApplicationEvents = 4,

    /// <summary>The one host system that steps the behaviour, if any (animators, timelines, particle emitters).</summary>
    System = 5,
}
