using Nature.Engine;

namespace Qel.Core;

public partial class AnalyticsService
{
    // Parameter maps are reused: a source reads the map during its call and copies what it keeps.
    // A stack, because a source may report an event while handling one.
    private readonly Stack<Dictionary<string, object>> _parameterPool = new();
    private readonly IntBox _funnelStep = new();
    private readonly IntBox _retainedDay = new();
    private readonly IntBox _playDay = new();
    private readonly IntBox _playTimeBox = new();

    private Dictionary<string, object> RentParameters() =>
        _parameterPool.TryPop(out var map) ? map : new Dictionary<string, object>(16);

    private void ReturnParameters(Dictionary<string, object> map)
    {
        map.Clear();
        _parameterPool.Push(map);
    }

    private void FillStockParameters(Dictionary<string, object> all)
    {
        var funnel = _funnel;
        var version = Application.Version;
        all["funnel_id"] = funnel?.GetFunnelId() ?? "";
        all["funnel_step"] = _funnelStep.Of(funnel?.GetFunnelStep() ?? -1);
        all["funnel_step_title"] = funnel?.GetFunnelStepTitle() ?? "";
        all["ab_test"] = SettingsService.GetVariable(SettingsService.SYSVAR_AB_TEST, "");
        all["retained_day"] = _retainedDay.Of(PersistentStore.GetInt(KeyRetainedDay, 0));
        all["play_day"] = _playDay.Of(PersistentStore.GetInt(KeyDaysPlayed, 1));
        all["play_time"] = _playTimeBox.Of(_playTime);
        all["current_version"] = version;
        all["first_version"] = PersistentStore.GetString(KeyFirstInstallVersion, version);
    }

    /// <summary>The boxed form of a stock value, boxed again only when the value changes.</summary>
    private sealed class IntBox
    {
        private object? _box;
        private int _value;

        public object Of(int value)
        {
            if (_box is null || value != _value)
            {
                _value = value;
                _box = value;
            }
            return _box;
        }
    }
}
