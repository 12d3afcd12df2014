/*
 * MapSceneManager calls Init first, which finds the path and keeps the location, then
 * ShowProgress, which starts the Progress routine. That routine tweens the marker and, after the
 * travel time, runs the callback in which the scene ends its task. Without a marker or path
 * nothing moves, but the callback still comes.
 */
using System.Collections;
using Nature.Engine;
using Nature.Kits.Tweening;

/// <summary>One chapter's map: moves the "PlayerMarker" along the map's path to the location reached.</summary>
public class MapManager : Behaviour
{
    public const string MARKER_NAME = "PlayerMarker";

    public float travelDuration = 2f;
    public List<ProgressLocation> locations = new();

    [RuntimeOnly] private PathCurve? _path;
    [RuntimeOnly] private int _progress = -1;

    public void Init(int level)
    {
        _path = GetComponentInChildren<PathCurve>(true);
        _progress = level;
    }

    public void ShowProgress(Action? done) => StartCoroutine(Progress(done));

    /// <summary>The fractions of the path the marker moves between for location <paramref name="progress"/>.</summary>
    public (float Start, float End) TravelFor(int progress)
    {
        // With locations at 0.2, 0.5 and 0.9, progress 0 gives (0, 0.2) and 2 gives (0.5, 0.9); an
        // index outside the list, such as 3, gives the whole path (0, 1).
        var start = 0f;
        var end = 1f;
        if (progress >= 0 && progress < locations.Count)
        {
            end = locations[progress].path;
            if (progress >= 1) start = locations[progress - 1].path;
        }
        return (start, end);
    }

    private IEnumerator Progress(Action? done)
    {
        var (start, end) = TravelFor(_progress);
        var marker = FindMarker(Transform);
        if (marker is not null && _path is not null) Tween.Path(marker, _path, start, end, travelDuration).SetEase(Ease.Linear);
        yield return new WaitForSeconds(travelDuration);
        done?.Invoke();
    }

    private static Transform? FindMarker(Transform root)
    {
        // Depth first: a child's whole subtree is searched before its next sibling, and the first
        // match wins.
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == MARKER_NAME) return child;
            var found = FindMarker(child);
            if (found is not null) return found;
        }
        return null;
    }
}
