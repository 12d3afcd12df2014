/*
 * Selects which answer or default a consent source is asked for.
 */
namespace Qel.Core;

public enum ConsentTopic
{
    Minimal = 0,
    Analytics = 1,
    PersonalAds = 2,
}
