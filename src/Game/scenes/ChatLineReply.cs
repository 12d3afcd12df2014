using System.Collections;
using Nature.Engine;
using Nature.Engine.UI;

/// <summary>A line that waits for the player to pick one of two picture replies and shows the picked one.</summary>
public class ChatLineReply : ChatLineBase
{
    public UISprite? icon0;
    public UISprite? icon1;

    /// <summary>The image of the reply bubble that shows the chosen picture.</summary>
    public Image? replyImage;

    /// <summary>The reply bubble, hidden until a reply is chosen.</summary>
    public SceneObject? rootReply;

    [RuntimeOnly] private int _reply = -1;

    /// <summary>The chosen slot, -1 while none.</summary>
    public int Reply => _reply;

    public override IEnumerator Show()
    {
        _reply = -1;
        rootReply?.SetActive(false);
        _thread?.ActiveIconReply(icon0, icon1, slot => _reply = slot);
        while (_reply < 0) yield return WaitForEndOfFrame.Instance;
        if (replyImage is not null) replyImage.sprite = _reply == 1 ? icon1 : icon0;
        rootReply?.SetActive(true);
    }
}
