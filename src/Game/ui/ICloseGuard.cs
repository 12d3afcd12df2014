namespace Qel.UI;

/// <summary>
/// On a closable view's object: whether the back key may close it now. A view whose closing ends
/// a task refuses while that would leave the task without its end (a claim under way, a choice
/// already made).
/// </summary>
public interface ICloseGuard
{
    bool CanClose();
}
