/// <summary>What a <see cref="TimingGauge"/>'s zones mean.</summary>
public enum TimingGaugeMode
{
    /// <summary>Tap and press states: -2 and 2 fail, -1 and 1 ok, 0 perfect.</summary>
    Judgement = 0,

    /// <summary>Hold breath's danger: 0 safe, anything else danger.</summary>
    Danger = 1,
}
