using Nature.Engine;
using Nature.Engine.Rendering;

namespace Kestrom_blockout;

/// <summary>The editor's test half: builds the level being edited when shown; turns red when it is solved.</summary>
public class EditorTest : Behaviour
{
    [RuntimeOnly] public bool isWin;

    protected override void OnEnable()
    {
        GameManager.getInstance().init();
        var data = GameData.getInstance();
        data.isLock = false;
        isWin = false;
        if (GetComponent<SpriteRenderer>() is { } light) light.color = Color.White;
        var board = SceneObject.Find("blockout")?.GetComponent<blockout>();
        if (board is null) return;
        board.clear(false);
        data.isTesting = true;
        board.init();
    }

    public void win()
    {
        if (GetComponent<SpriteRenderer>() is { } light) light.color = Color.Red;
        isWin = true;
    }
}
