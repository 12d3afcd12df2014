using System.Collections;
using Nature.Engine;
using Nature.Sdks.StoreReview;
using Qel.Core;

/// <summary>Asks the store for its in-app review prompt; whether anything shows is the store's decision.</summary>
public static class StoreReview
{
    private static ReviewManager? _reviewManager;

    public static void RequestStoreReview()
    {
        _reviewManager ??= new ReviewManager();
        // The routine runs on the service host, which outlives the rating view and its scene.
        var host = SceneObject.FindFirstOfType<QelCore>();
        if (host is null) return;
        host.StartCoroutine(Review(_reviewManager));
    }

    private static IEnumerator Review(ReviewManager manager)
    {
        var request = manager.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error is not null || request.Result is null) yield break;
        var launch = manager.LaunchReviewFlow(request.Result);
        while (!launch.IsDone) yield return null;
    }
}
