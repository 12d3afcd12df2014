namespace Nature.Sdks.Ads;

/// <summary>Why a load or a show did not work, as the network reports it.</summary>
public sealed record AdNetworkError(int Code, string Description)
{
    public const int CodeNoFill = 509;
    public const int CodeNotReady = 510;
    public const int CodeShowFailed = 520;
    public const int CodeAlreadyShowing = 521;
    public const int CodeNotStarted = 530;

    public override string ToString() => $"{Code}: {Description}";
}
