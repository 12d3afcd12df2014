using System.Collections;
using Nature.Engine;
using Nature.Sdks.Ads;

namespace Qel.Core;

/// <summary>
/// The banner at the bottom of the screen: loaded two seconds after the service host is ready,
/// then shown or hidden on request (mini-games show it, full-screen views hide it). Sits on the
/// host's object. The remote setting "ads_banners" switches banners off.
/// </summary>
public class BannerAdsManager : Behaviour
{
    public const string SYSVAR_ADS_BANNERS = "ads_banners";

    private static readonly WaitForSeconds LoadDelay = new(2f);

    private bool _bannersLoaded;

    /// <summary>The banner was requested from the network.</summary>
    public bool BannersLoaded => _bannersLoaded;

    public static bool AreBannersEnabled() => SettingsService.GetVariableBool(SYSVAR_ADS_BANNERS, true);

    /// <summary>Shows (true) or hides the banner through the first banner manager among the scenes; nothing without one.</summary>
    public static void EnableBanner(bool e)
    {
        var manager = SceneObject.FindFirstOfType<BannerAdsManager>();
        if (manager is null) return;
        if (e) manager.ShowBanner();
        else manager.HideBanner();
    }

    public void ShowBanner()
    {
        if (AreBannersEnabled()) AdNetworkAgent.Current.DisplayBanner();
    }

    public void HideBanner() => AdNetworkAgent.Current.HideBanner();

    protected override void Awake()
    {
        var core = GetComponent<QelCore>();
        if (core is not null) core.onReady.AddListener(OnReady);
    }

    private void OnReady()
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(LoadBanner());
    }

    private IEnumerator LoadBanner()
    {
        yield return LoadDelay;
        if (!AreBannersEnabled()) yield break;
        AdNetworkAgent.Current.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        _bannersLoaded = true;
    }
}
