namespace Qel.MiniGames;

/// <summary>
/// A mechanic's own set-up checks beyond its required parts (numbers out of range, parts that go
/// together). The content checker prints each finding as a warning naming file, JSON path and field.
/// </summary>
public interface IDesignCheck
{
    IEnumerable<DesignFinding> CheckDesign();
}
