using System.Collections;
using Nature.Engine;
using Qel.Core;
using Qel.UI;

namespace Qel.MiniGames;

/// <summary>
/// The branching action: shows <see cref="rootChoices"/> and waits for one of the <see cref="choices"/>
/// buttons; the picked entry's action runs (after a rewarded advertisement for a
/// <see cref="ChoiceData.rewardedAccess"/> entry, which goes on within a second whatever the
/// advertisement does), and the game's list continues at the entry's exit action.
/// </summary>
public class MaChoiceSelection : MovementActionBase
{
    public const string RewardedPlacement = "rewarded_path";
    private const float AdWaitSeconds = 1f;

    [RequiredPart]
    public AnimatedDisplayObject? rootChoices;
    public ChoiceData[] choices = Array.Empty<ChoiceData>();

    private ChoiceData? _choice;
    private Action[]? _pickers;

    /// <summary>The picked entry, once a button was clicked.</summary>
    public ChoiceData? GetChoice() => _choice;

    /// <summary>The panel is up and waiting for a pick.</summary>
    public bool IsOffering() => _pickers is not null && _choice is null;

    public override IEnumerator OnExecuteAction()
    {
        _choice = null;
        _next = null;
        AddPickers();
        rootChoices?.SetActiveAnimated(true);
        while (_choice is null)
        {
            if (GameIsOver())
            {
                RemovePickers();
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
        RemovePickers();
        rootChoices?.SetActiveAnimated(false);
        var picked = _choice;
        if (picked.action is null) yield break;
        if (picked.rewardedAccess)
        {
            var adDone = false;
            AdService.ShowRewardedAd(_ => adDone = true, RewardedPlacement);
            var waited = 0f;
            while (!adDone && waited < AdWaitSeconds)
            {
                yield return WaitForEndOfFrame.Instance;
                waited += Time.DeltaTime;
            }
        }
        if (IsAlive(_game)) picked.action.Prepare(_game);
        _next = picked.exitAction;
        yield return picked.action.OnExecuteAction();
    }

    // One listener per button for the time the panel waits: buttons shared by two choices, or a
    // choice played again, must not pick for an earlier one.
    private void AddPickers()
    {
        RemovePickers();
        _pickers = new Action[choices.Length];
        for (var i = 0; i < choices.Length; i++)
        {
            var entry = choices[i];
            if (entry?.choice is null) continue;
            _pickers[i] = () => _choice ??= entry;
            entry.choice.onValidClick.AddListener(_pickers[i]);
        }
    }

    private void RemovePickers()
    {
        if (_pickers is null) return;
        for (var i = 0; i < _pickers.Length && i < choices.Length; i++)
        {
            if (_pickers[i] is { } picker) choices[i]?.choice?.onValidClick.RemoveListener(picker);
        }
        _pickers = null;
    }

    protected override void OnDestroy() => RemovePickers();
}
