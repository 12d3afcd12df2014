namespace Qel.MiniGames;

/// <summary>
/// A designer's likely mistake in a mechanic's set-up: <see cref="Field"/> is the field or a path below
/// it ("rounds[1].target"), <see cref="Message"/> what is wrong with it.
/// </summary>
public readonly record struct DesignFinding(string Field, string Message)
{
    /// <summary>"field message", as a log line or a checker line shows it.</summary>
    public override string ToString() => Field + " " + Message;
}
