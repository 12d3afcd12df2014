namespace Nature.Engine;

/// <summary>The host's per-frame lists a behaviour can be registered in.</summary>
internal enum DispatchList
{
    Start = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 3,
    ApplicationEvents = 4,
}
