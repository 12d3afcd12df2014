/*
 * Lets a click start a random level of difficulty 0 and shows by colour whether it was solved. A
 * press resets the colour and flags, then destroys the old board at once. The new board is built
 * by blockout at the end of the frame, and win marks it solved.
 */
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;

namespace Kestrom_blockout;

/// <summary>A clickable test object ("testCube"): each press builds a random easy level; it turns red when that level is solved.</summary>
public class TestGame : Behaviour, IPointerClickHandler
{
    [RuntimeOnly] public bool isWin;

    private readonly Random _random = new();

    protected override void Start() => GameManager.getInstance().init();

    public void OnPointerClick(PointerEventData eventData) => press();

    public void press()
    {
        var data = GameData.getInstance();
        data.isLock = false;
        // With isTesting set, the board would build testData instead of the level chosen here.
        data.isTesting = false;
        isWin = false;
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.color = Color.White;
        var board = SceneObject.Find("blockout")?.GetComponent<blockout>();
        if (board is null) return;
        board.clear(false);
        GameData.difficulty = 0;
        // Next excludes its upper bound, so 20 levels give indices 0 to 19.
        data.cLevel = _random.Next(GameData.totalLevel[0]);
        board.levelToActivate = data.cLevel;
        board.init();
    }

    public void win()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.color = Color.Red;
        isWin = true;
    }
}
