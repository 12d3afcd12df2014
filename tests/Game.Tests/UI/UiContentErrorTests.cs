/*
 * Feeds broken prefab JSON to the resource loader and checks the error it raises. Each case is
 * written to a temporary content folder, a TestHost is opened on that folder, and loading must
 * throw a ContentException whose message holds the file, the JSON path and the missing name.
 */
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.UI;

/// <summary>Framework content that names what does not exist is refused with the file and the JSON path.</summary>
public class UiContentErrorTests
{
    /// <summary>
    /// Each case holds the JSON, the expected path and the name the message must mention. The first
    /// has a valid component before the bad one, so the path must carry index 1 and not just the
    /// first entry.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            """{ "name": "Popup", "components": [ { "type": "AnimatedDisplayObject" }, { "type": "OaWobble" } ] }""",
            "$.components[1].type", "OaWobble"
        },
        {
            """{ "name": "Opener", "components": [ { "type": "ActivateDisplayObject", "displayObject": { "ref": "Views/Missing" } } ] }""",
            "$.components[0].displayObject.ref", "Views/Missing"
        },
        {
            """{ "name": "Badge", "components": [ { "type": "OaTimeline", "showTimeline": { "ref": "Director" } } ] }""",
            "$.components[0].showTimeline.ref", "Director"
        },
        {
            """{ "name": "Director", "components": [ { "type": "TimelinePlayer", "timeline": { "asset": "Timelines/none" } } ] }""",
            "$.components[0].timeline", "Timelines/none"
        },
        {
            """{ "name": "Button", "components": [ { "type": "RavoziButton", "onValidClick": [ { "target": "", "component": "AnimatedDisplayObject", "method": "SoloAnimated" } ] } ] }""",
            "$.components[0].onValidClick", "AnimatedDisplayObject"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_missing_panel_animation_or_timeline_is_a_content_error_naming_file_and_path(string template, string jsonPath, string named)
    {
        // The folder comes before the host because the host needs its root; using disposes them in
        // reverse, so the host closes before the folder.
        using var content = new ContentFolder().Write("resources/UI/bad.json", template);
        using var host = TestHost.Create(contentRoot: content.Root);

        var ex = Assert.Throws<ContentException>(() => Resources.LoadOrThrow<SceneObject>("UI/bad"));

        Assert.Contains("resources/UI/bad.json", ex.Message);
        Assert.Contains(jsonPath, ex.Message);
        Assert.Contains(named, ex.Message);
    }
}
