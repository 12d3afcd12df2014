using Nature.Engine;

namespace Nature.Sdks.StoreReview;

/// <summary>What the review service remembers for the running host: a new run may show the dialog again.</summary>
internal sealed class ReviewPromptState
{
    public static ReviewPromptState Current => EngineHost.Current.GetSystem<ReviewPromptState>();

    public bool Shown;
    public int Requests;
    public ReviewDialog? Dialog;
}
