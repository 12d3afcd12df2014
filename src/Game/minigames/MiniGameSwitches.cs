namespace Qel.MiniGames;

/// <summary>The host's process-wide sound and vibration switches of mini-games.</summary>
internal sealed class MiniGameSwitches
{
    public bool AudioEnabled { get; set; } = true;

    public bool VibrationsEnabled { get; set; } = true;
}
