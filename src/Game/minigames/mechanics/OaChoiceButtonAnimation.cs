using Qel.UI;

namespace Qel.MiniGames;

/// <summary>The move animation of a choice button: its own kind, so content can tell answer buttons apart.</summary>
public class OaChoiceButtonAnimation : OaMove
{
}
