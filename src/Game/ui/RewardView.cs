using System.Collections;
using Nature.Engine;
using Qel.Core;

namespace Qel.UI;

/// <summary>
/// A view that offers a reward for watching a rewarded advertisement: claim and cancel buttons,
/// the cancel button held back for <see cref="cancelShowDelay"/> seconds, the advertisement run
/// through the ad service and its outcome turned into events. The back key cancels as the cancel
/// button does, once that button shows and while no claim runs.
/// </summary>
public class RewardView : Behaviour, ICloseGuard
{
    /// <summary>How long a claim waits for the advertisement to open before it counts as over (real seconds).</summary>
    public const float ClaimOpenLimit = 5f;

    /// <summary>After the advertisement closes without an answer, how long a reward may still arrive (real seconds).</summary>
    public const float LateRewardGrace = 1f;

    public RavoziButton? buttonClaim;
    public RavoziButton? buttonCancel;
    public float cancelShowDelay = 4f;
    public bool autoRewardedAd = true;
    public string adPlacement = "";
    public bool rewardAbortCallsCancel = true;
    public GameEvent onStart = new();
    public GameEvent onEnd = new();
    public GameEvent onClaim = new();
    public GameEvent onCancel = new();
    public GameEvent onReward = new();
    public GameEvent onRewardAbort = new();

    [RuntimeOnly] private Action? _claimHandler;
    [RuntimeOnly] private Action? _cancelHandler;
    [RuntimeOnly] private int _claim;
    [RuntimeOnly] private bool _claiming;

    /// <summary>A claim's advertisement is running and its outcome not known yet.</summary>
    public bool IsClaiming => _claiming;

    public IEnumerator _ShowCancel()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(cancelShowDelay);
        if (buttonCancel is not null) buttonCancel.SceneObject.SetActive(true);
    }

    public virtual void OnClaimHandler()
    {
        // A second claim while the first one's advertisement runs would find none ready and grant
        // the reward at once, and then the advertisement's reward again.
        if (_claiming) return;
        onClaim.Invoke();
        if (!autoRewardedAd) return;
        Log.Info("@@@@@@@@@@@@@@ CLAIM BEGIN");
        if (!AdService.IsRewardedAdReady())
        {
            onReward.Invoke();
            return;
        }
        Log.Info("      - REWARDED AD READY");
        var claim = ++_claim;
        _claiming = true;
        AdService.ShowRewardedAd(reward => OnAdDone(claim, reward), adPlacement);
        if (_claiming && SceneObject.ActiveInHierarchy) StartCoroutine(WatchClaim(claim));
    }

    public virtual void OnCancelHandler() => onCancel.Invoke();

    public bool CanClose() => !_claiming && buttonCancel is not null && buttonCancel.SceneObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        onStart.Invoke();
        _claimHandler ??= OnClaimHandler;
        _cancelHandler ??= OnCancelHandler;
        if (buttonCancel is not null)
        {
            buttonCancel.onValidClick.AddListener(_cancelHandler);
            buttonCancel.SceneObject.SetActive(false);
            StartCoroutine(_ShowCancel());
        }
        if (buttonClaim is not null) buttonClaim.onValidClick.AddListener(_claimHandler);
    }

    protected override void OnDisable()
    {
        onEnd.Invoke();
        if (buttonCancel is not null && _cancelHandler is not null) buttonCancel.onValidClick.RemoveListener(_cancelHandler);
        if (buttonClaim is not null && _claimHandler is not null) buttonClaim.onValidClick.RemoveListener(_claimHandler);
    }

    private void OnAdDone(int claim, int reward)
    {
        if (claim == _claim) _claiming = false;
        Log.Info("      - REWARDED DONE: " + reward);
        if (reward > 0)
        {
            onReward.Invoke();
            return;
        }
        onRewardAbort.Invoke();
        if (rewardAbortCallsCancel) OnCancelHandler();
    }

    /// <summary>
    /// An advertisement closed before its reward calls back nothing: once it has closed (or never
    /// opened), the claim is over and the player may claim again.
    /// </summary>
    private IEnumerator WatchClaim(int claim)
    {
        var since = Time.RealtimeSinceStartupAsDouble;
        var opened = false;
        while (_claiming && claim == _claim)
        {
            yield return WaitForEndOfFrame.Instance;
            if (AdService.IsFullScreenAdActive())
            {
                opened = true;
                continue;
            }
            if (opened || Time.RealtimeSinceStartupAsDouble - since >= ClaimOpenLimit) break;
        }
        if (!_claiming || claim != _claim) yield break;
        yield return new WaitForSecondsRealtime(LateRewardGrace);
        if (claim == _claim) _claiming = false;
    }
}
