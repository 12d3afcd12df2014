using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Nature.Kits.Haptics;
using Qel.Core;
using Qel.UI;

/// <summary>
/// A chat told as phone messages: the view parameter picks one of the threads below
/// <see cref="rootThreads"/>; when its last line has played a tap ends the view.
/// </summary>
public class ChatView : ViewTaskManager
{
    public Transform? rootThreads;
    public AudioClip? message;
    public SceneObject? rootTapToContinue;
    public RavoziButton? replyIcon0;
    public RavoziButton? replyIcon1;

    [RuntimeOnly] private Action<int>? _pendingReply;

    public override void OnLoad(string viewVariable)
    {
        base.OnLoad(viewVariable);
        // A scene that ended its task blocks its input (the map does); a view shown over it must take clicks.
        SceneObject.FindFirstOfType<SceneManagerBase>()?.BlockInput(false);
        SetReplyButtons(false);
        rootTapToContinue?.SetActive(false);
        replyIcon0?.onValidClick.AddListener(() => ClickReply(0));
        replyIcon1?.onValidClick.AddListener(() => ClickReply(1));
        ActivateThread(GetViewVariableAsInt(0));
    }

    public void ActiveIconReply(UISprite? icon0, UISprite? icon1, Action<int> onDone)
    {
        _pendingReply = onDone;
        if (replyIcon0?.icon is { } image0) image0.sprite = icon0;
        if (replyIcon1?.icon is { } image1) image1.sprite = icon1;
        SetReplyButtons(true);
    }

    public void ClickReply(int slot)
    {
        SetReplyButtons(false);
        var reply = _pendingReply;
        _pendingReply = null;
        reply?.Invoke(slot);
    }

    public void NotifyChatDone() => rootTapToContinue?.SetActive(true);

    public void PlayMessageAudio()
    {
        if (message is null) return;
        var source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        source.PlayOneShot(message);
        Haptics.Play(HapticPattern.Warning);
    }

    protected override void Update()
    {
        if (rootTapToContinue is null || !rootTapToContinue.ActiveInHierarchy) return;
        if (!TappedThisFrame()) return;
        rootTapToContinue.SetActive(false);
        TriggerTaskComplete(true);
        Haptics.Play(HapticPattern.Selection);
    }

    private void ActivateThread(int index)
    {
        BannerAdsManager.EnableBanner(false);
        if (rootThreads is null) return;
        ChatThread? thread = null;
        for (var i = 0; i < rootThreads.ChildCount; i++)
        {
            var child = rootThreads.GetChild(i).SceneObject;
            child.SetActive(i == index);
            if (i == index) thread = child.GetComponent<ChatThread>();
        }
        if (thread is null)
        {
            // Nothing would ever play and the view would wait for good: said once, naming the thread.
            Log.Error($"Chat view: there is no thread with a {nameof(ChatThread)} at index {index} (threads: {rootThreads.ChildCount}); the view does not end.");
            return;
        }
        thread.ActivateThread(this);
    }

    private void SetReplyButtons(bool shown)
    {
        replyIcon0?.SceneObject.SetActive(shown);
        replyIcon1?.SceneObject.SetActive(shown);
    }

    private static bool TappedThisFrame()
    {
        if (Input.GetMouseButtonDown(0)) return true;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        }
        return false;
    }
}
