namespace Qel.Core;

/// <summary>The player's position in the game flow, as the analytics service follows it.</summary>
public interface IFunnelProvider
{
    string GetFunnelId();

    int GetFunnelStep();

    string GetFunnelStepTitle();

    bool InTransition();
}
