namespace Nature.Kits.Haptics;

/// <summary>The host's haptics state and the record of what was played.</summary>
public sealed class HapticsDevice
{
    /// <summary>How many of the latest patterns the record keeps; a rumbling game plays several a second for as long as it runs.</summary>
    public const int RecordLength = 64;

    private readonly List<HapticPattern> _played = new(RecordLength);

    public bool Enabled { get; set; } = true;

    public bool ControllerRumbleAllowed { get; set; } = true;

    /// <summary>The latest patterns played (up to <see cref="RecordLength"/>), in order.</summary>
    public IReadOnlyList<HapticPattern> Played => _played;

    /// <summary>Plain vibrations played.</summary>
    public int Vibrations { get; private set; }

    /// <summary>Controller rumbles that went with the patterns.</summary>
    public int Rumbles { get; private set; }

    public void Play(HapticPattern pattern)
    {
        if (!Enabled || pattern == HapticPattern.None) return;
        if (_played.Count == RecordLength) _played.RemoveAt(0);
        _played.Add(pattern);
        if (ControllerRumbleAllowed) Rumbles++;
    }

    public void Vibrate()
    {
        if (Enabled) Vibrations++;
    }

    public void ClearRecord()
    {
        _played.Clear();
        Vibrations = 0;
        Rumbles = 0;
    }
}
