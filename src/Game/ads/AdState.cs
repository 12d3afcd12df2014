namespace Qel.Core;

/// <summary>Where an ad source stands with one kind of advertisement.</summary>
public enum AdState
{
    Initializing = 0,
    NoAd = 1,
    AdLoading = 2,
    AdFailed = 3,
    NoFill = 4,
    Ready = 100,
}
