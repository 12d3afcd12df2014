using System.Collections;
using Nature.Engine;

/// <summary>One line of a chat thread; the thread shows it after its delay and waits for its display routine.</summary>
public class ChatLineBase : Behaviour
{
    /// <summary>Seconds of game time before the line shows.</summary>
    public float delay;

    /// <summary>The line played after this one; none means the next line in child order.</summary>
    public ChatLineBase? next;

    /// <summary>Whether the thread's typing bubble shows during <see cref="delay"/> (the other side writing).</summary>
    public bool typed = true;

    /// <summary>Raised when the line shows (bound to the view's message sound, for instance).</summary>
    public GameEvent onShow = new();

    [RuntimeOnly] protected ChatThread? _thread;

    public virtual void Init(ChatThread thread) => _thread = thread;

    public virtual IEnumerator Show()
    {
        yield return null;
    }
}
