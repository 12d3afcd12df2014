namespace Nature.Sdks.StoreReview;

/// <summary>What a successful review-flow request hands to the launch: which request it came from.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int requestNumber) => RequestNumber = requestNumber;

    public int RequestNumber { get; }
}
