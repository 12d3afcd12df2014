using Nature.Engine;
using Nature.Sdks.Settings;

namespace Nature.Sdks.StoreReview;

/// <summary>
/// The desktop's in-app review service. A store decides by itself whether a launched review flow
/// shows anything; this one shows its in-window rating dialog at most once per run and otherwise
/// completes the launch without showing. The "store-review" setting "unavailable" makes every
/// request fail, as a device without the store does.
/// </summary>
public sealed class ReviewManager
{
    /// <summary>Asks for a review flow; completes at once with the flow's information or an error.</summary>
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var state = ReviewPromptState.Current;
        var operation = new ReviewOperation<ReviewInfo>();
        state.Requests++;
        if (string.Equals(SdkSettings.Get(SdkSettings.StoreReview), "unavailable", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info("Store review: review flow requested; the store is unavailable.");
            operation.Fail("unavailable");
            return operation;
        }
        Log.Info("Store review: review flow requested.");
        operation.Complete(new ReviewInfo(state.Requests));
        return operation;
    }

    /// <summary>Launches a requested flow; completes when the dialog is closed, or at once when nothing is shown.</summary>
    public ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var state = ReviewPromptState.Current;
        var operation = new ReviewOperation<ReviewInfo>();
        if (state.Shown)
        {
            Log.Info("Store review: the rating dialog was shown in this run already; nothing is shown.");
            operation.Complete(info);
            return operation;
        }
        state.Shown = true;
        Log.Info("Store review: showing the rating dialog.");
        state.Dialog = ReviewDialog.Open(choice =>
        {
            state.Dialog = null;
            Log.Info(choice ? "Store review: the player chose to rate the game." : "Store review: the player chose not now.");
            operation.Complete(info);
        });
        return operation;
    }

    /// <summary>The dialog now open, or null.</summary>
    public static ReviewDialog? OpenDialog => ReviewPromptState.Current.Dialog;

    /// <summary>Whether the dialog has been shown in this run.</summary>
    public static bool ShownThisRun => ReviewPromptState.Current.Shown;
}
