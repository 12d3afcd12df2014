using System.Collections;
using Nature.Engine;
using Nature.Engine.UI;

/// <summary>
/// A chat thread: its children are the lines, played one after another, each after its own delay.
/// Only the last <see cref="lineVisibility"/> lines stay visible; each new line past that hides the oldest.
/// </summary>
public class ChatThread : Behaviour
{
    public float lineVisibility = 4f;

    /// <summary>A "typing…" bubble (a child after the lines) shown while a typed line's delay runs; optional.</summary>
    public SceneObject? typing;

    [RuntimeOnly] private ChatView? _chatView;
    [RuntimeOnly] private readonly List<ChatLineBase> _lines = new();
    [RuntimeOnly] private ChatLineBase? _current;
    [RuntimeOnly] private int _activeCount;

    public IReadOnlyList<ChatLineBase> Lines => _lines;

    public void ActivateThread(ChatView view)
    {
        _chatView = view;
        _lines.Clear();
        _current = null;
        _activeCount = 0;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetActive(false);
            var line = child.SceneObject.GetComponent<ChatLineBase>();
            if (line is null) continue;
            _lines.Add(line);
            line.Init(this);
            // Stays null when no child is a line; Play then skips its loop and reports the chat
            // done at once.
            _current ??= line;
        }
        StartCoroutine(Play(_current));
    }

    public void ActiveIconReply(UISprite? icon0, UISprite? icon1, Action<int> onDone) => _chatView?.ActiveIconReply(icon0, icon1, onDone);

    private IEnumerator Play(ChatLineBase? line)
    {
        while (line is not null)
        {
            if (line.delay > 0f)
            {
                // The bubble fills the line's own wait: it adds no time.
                var dots = line.typed && IsAlive(typing) ? typing : null;
                dots?.SetActive(true);
                yield return new WaitForSeconds(line.delay);
                dots?.SetActive(false);
            }
            _activeCount++;
            if (lineVisibility < _activeCount)
            {
                var oldest = _lines.FirstOrDefault(l => l.SceneObject.ActiveSelf);
                oldest?.SceneObject.SetActive(false);
            }
            line.SceneObject.SetActive(true);
            line.onShow.Invoke();
            yield return line.Show();
            line = line.next ?? NextInChildOrder(line);
        }
        _chatView?.NotifyChatDone();
    }

    private ChatLineBase? NextInChildOrder(ChatLineBase line)
    {
        for (var i = line.Transform.GetSiblingIndex() + 1; i < Transform.ChildCount; i++)
        {
            var next = Transform.GetChild(i).SceneObject.GetComponent<ChatLineBase>();
            if (next is not null) return next;
        }
        return null;
    }
}
