using System.Collections;
using Nature.Engine;

namespace Qel.Core;

/// <summary>
/// Waits of the boot on something outside the game (an SDK's start-up answer): each has a time
/// limit, so an answer that never comes costs one warning, not a boot stuck for good.
/// </summary>
internal static class BootWait
{
    /// <summary>Real seconds an SDK may take to answer its start-up check.</summary>
    public const float LimitSeconds = 10f;

    /// <summary>Yields a frame at a time until <paramref name="done"/> holds or the limit has passed.</summary>
    public static IEnumerator Until(Func<bool> done, string what)
    {
        var deadline = Time.RealtimeSinceStartupAsDouble + LimitSeconds;
        while (!done())
        {
            if (Time.RealtimeSinceStartupAsDouble >= deadline)
            {
                Log.Warning($"{what} did not answer within {LimitSeconds:0} s; the boot goes on without it.");
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
