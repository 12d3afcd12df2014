namespace Qel.Core;

/// <summary>The revenue of one advertisement impression, as the ad source reports it.</summary>
public struct AdUserLevelData
{
    public string adPlatform;
    public string adSource;
    public string adFormat;
    public string adUnitName;
    public string currency;

    /// <summary>The revenue of this impression; 0 when the SDK gave none.</summary>
    public double amount;

    public string placement;
}
