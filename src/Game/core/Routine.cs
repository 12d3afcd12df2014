using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>Small routines the service framework's defaults are made of.</summary>
internal static class Routine
{
    /// <summary>Ends at once: yielded from a routine, it does not cost a frame.</summary>
    public static IEnumerator Done()
    {
        yield break;
    }

    public static IEnumerator EndOfOneFrame()
    {
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> and every routine nested in it, so that an exception anywhere
    /// inside ends only this routine, reported with the owner and the hook, and the caller goes on.
    /// </summary>
    public static IEnumerator Guarded(IEnumerator routine, Component owner, string hook)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            object? current;
            try
            {
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = top.Current;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"'{owner.Name}' {owner.GetType().Name}.{hook}");
                yield break;
            }
            if (current is IEnumerator nested) stack.Push(nested);
            else yield return current;
        }
    }
}
