namespace Qel.MiniGames;

/// <summary>
/// Required parts a mechanic cannot mark with <see cref="RequiredPartAttribute"/>, such as fields it
/// inherits from a mechanic that plays without them. They count as the attribute's parts do: the
/// content checker reports each unset one as an error, and at run time the game aborts on the first.
/// </summary>
public interface IRequiredParts
{
    /// <summary>The unset parts, each naming its field.</summary>
    IEnumerable<DesignFinding> MissingParts();
}
