/*
 * Chooses the screen edge for a banner; Bottom is the default.
 */
namespace Nature.Sdks.Ads;

public enum BannerPosition
{
    Bottom,
    Top,
}
