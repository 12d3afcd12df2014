using System.Collections;
using System.Globalization;
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Sdks.Attribution;
using Qel.Core;

/// <summary>
/// The game's answer to a deep link: one log line, and for a link that names a chapter
/// (<c>nature://chapter/N</c>) a notice with that chapter's title; from the main menu a link to the
/// chapter the player is at opens it (the game flow), any other stays a notice. It survives scene
/// loads and is the link's first subscriber, so a link that came with the start reaches it too.
/// </summary>
public class DeepLinkHandler : Behaviour
{
    /// <summary>Chapters a link may name: 0 to this many minus one (each has its "chapter.N.name" text).</summary>
    public int chapterCount = 4;

    /// <summary>Store key of the chapter the player is at.</summary>
    public string progressKey = "nature.flow.c";

    public string menuScene = MainMenuManager.MENU_SCENE;
    public string flowScene = MainMenuManager.FLOW_SCENE;

    /// <summary>Real seconds the notice stays.</summary>
    public float noticeSeconds = 3f;

    public SceneObject? notice;
    public Text? noticeText;

    [RuntimeOnly] private Coroutine? _hiding;

    protected override void Awake() => notice?.SetActive(false);

    protected override void Start()
    {
        DontDestroyOnLoad(SceneObject);
        AttributionService.OnDeepLink += Open;
    }

    protected override void OnDestroy() => AttributionService.OnDeepLink -= Open;

    /// <summary>Answers one link (already checked by the attribution SDK).</summary>
    public void Open(string url)
    {
        if (!DeepLink.TryParse(url, out var link, out var reason))
        {
            Log.Warning($"Deep link refused: {reason}.");
            return;
        }
        Log.Info($"Deep link: {DeepLink.ForLog(link!)}");
        if (!DeepLink.TryGetChapter(link!, out var chapter))
        {
            Log.Info("Deep link: it names no chapter; nothing to open.");
            return;
        }
        if (chapter >= chapterCount)
        {
            Log.Warning($"Deep link: there is no chapter {chapter}.");
            return;
        }
        ShowNotice(chapter);
        if (SceneManager.GetActiveScene().Name == menuScene && PersistentStore.GetInt(progressKey, 0) == chapter)
        {
            Log.Info($"Deep link: chapter {chapter} opened.");
            SceneManager.LoadScene(flowScene);
            return;
        }
        Log.Info($"Deep link: chapter {chapter} shown.");
    }

    private void ShowNotice(int chapter)
    {
        if (notice is null) return;
        var number = chapter.ToString(CultureInfo.InvariantCulture);
        if (noticeText is not null)
            noticeText.text = GameTexts.Show("chapter.number").Replace("@", number, StringComparison.Ordinal) + "\n" + GameTexts.Show($"chapter.{number}.name");
        notice.SetActive(true);
        if (_hiding is not null) StopCoroutine(_hiding);
        _hiding = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(noticeSeconds);
        notice?.SetActive(false);
        _hiding = null;
    }
}
