namespace Nature.Sdks.Ads;

/// <summary>Banner sizes the network serves; smart fits the screen's width.</summary>
public enum BannerSize
{
    Smart,
    Standard,
}
