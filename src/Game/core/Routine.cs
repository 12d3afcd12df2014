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
}
