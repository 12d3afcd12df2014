/*
 * Opens deep links on a DeepLinkHandler and checks the log lines, the notice and whether the
 * 'flow' scene is loaded. The Handler helper builds the component with a hidden notice; the test
 * then sets the menu scene and the stored progress, opens a link and steps the host. Finally it
 * moves real time past noticeSeconds to see the notice hidden.
 */
using Nature.Engine;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Game.Tests.Attribution;

public class DeepLinkHandlerTests
{
    /// <summary>
    /// Chapter 1 is opened when the stored chapter is 1 but only shown when it is 0. An unknown
    /// chapter, or a link that names none, leaves the notice hidden.
    /// </summary>
    public static TheoryData<string, int, bool, string, string?> Links => new()
    {
        // link, stored chapter, in the menu, last log line, notice
        { "nature://chapter/1", 1, true, "Deep link: chapter 1 opened.", "CHAPTER 1\nTracks in the mud" },
        { "nature://chapter/1", 0, true, "Deep link: chapter 1 shown.", "CHAPTER 1\nTracks in the mud" },
        { "nature://chapter/0?ref=mail", 0, false, "Deep link: chapter 0 shown.", "CHAPTER 0\nMorning at the reserve" },
        { "nature://chapter/7", 0, true, "Deep link: there is no chapter 7.", null },
        { "nature://settings/", 0, true, "Deep link: it names no chapter; nothing to open.", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_is_logged_and_its_chapter_shown_or_opened_from_the_menu(string link, int chapter, bool inMenu, string line, string? shown)
    {
        using var host = TestHost.Create(sceneList: new[] { "menu", "flow" });
        var handler = Handler(host);
        // Naming the active scene as the menu makes the handler take itself to be in the menu,
        // with no need to load that scene.
        handler.menuScene = inMenu ? SceneManager.GetActiveScene().Name : "menu";
        PersistentStore.SetInt(handler.progressKey, chapter);

        handler.Open(link);
        host.Step(2);

        var lines = host.LogCapture.Lines.Where(l => l.Text.StartsWith("Deep link", StringComparison.Ordinal)).Select(l => l.Text).ToArray();
        // The first line repeats the link and the last one tells the outcome, so lines in between
        // would not break the test.
        Assert.Equal(DeepLinkLine(link), lines[0]);
        Assert.Equal(line, lines[^1]);
        Assert.Equal(shown is not null, handler.notice!.ActiveSelf);
        if (shown is not null) Assert.Equal(shown, handler.noticeText!.text);
        // 'flow' must be loaded when the outcome is "opened." and must not be in any other case.
        Assert.Equal(line.EndsWith("opened.", StringComparison.Ordinal), host.LogCapture.Contains("Scene 'flow' loaded."));

        // The notice goes by real time, and the frame after the jump is needed for the handler to
        // act on it.
        host.AdvanceRealTime(handler.noticeSeconds + 0.1);
        host.Step();
        Assert.False(handler.notice.ActiveSelf);
    }

    private static string DeepLinkLine(string link) => "Deep link: " + (link.Contains('?') ? link[..link.IndexOf('?')] + "?…" : link);

    private static DeepLinkHandler Handler(TestHost host)
    {
        var root = new SceneObject("DeepLinkNotice");
        var notice = new SceneObject("Notice");
        notice.Transform.SetParent(root.Transform, false);
        // Hidden from the start, so an active notice later can only come from the link.
        notice.SetActive(false);
        var handler = root.AddComponent<DeepLinkHandler>();
        handler.notice = notice;
        handler.noticeText = notice.AddComponent<Text>();
        host.Step();
        return handler;
    }
}
