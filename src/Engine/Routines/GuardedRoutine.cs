using System.Collections;

namespace Nature.Engine;

/// <summary>
/// Yielded from a routine: runs <see cref="Routine"/> and every routine nested in it in place, like a
/// nested iterator, except that an exception anywhere inside ends only this part, reported with
/// <see cref="Owner"/> and <see cref="HookName"/>, and the yielding routine goes on at once.
/// </summary>
public sealed class GuardedRoutine(IEnumerator routine, Component owner, string hookName) : YieldInstruction
{
    public IEnumerator Routine { get; } = routine;

    public Component Owner { get; } = owner;

    public string HookName { get; } = hookName;
}
