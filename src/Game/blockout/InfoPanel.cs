using Nature.Engine;
using Nature.Engine.UI;

namespace Kestrom_blockout;

/// <summary>
/// A small panel over the puzzle's menu: a title, a few lines and a close button (the back key
/// closes it too). The leaderboard and the store pages show what they did in it.
/// </summary>
public class InfoPanel : Behaviour
{
    public Text? title;
    public Text? body;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Opens the panel with the localized title of <paramref name="titleKey"/> and <paramref name="text"/>.</summary>
    public void Show(string titleKey, string text)
    {
        if (title is not null) title.text = Localization.Get(titleKey);
        if (body is not null) body.text = text;
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        GameManager.getInstance().playSfx("click");
        SceneObject.SetActive(false);
    }
}
