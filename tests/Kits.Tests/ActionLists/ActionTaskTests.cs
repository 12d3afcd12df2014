/*
 * Checks the texts that tasks and parameters produce for display, and the type conversions of the
 * Blackboard. Names come from splitting the class name into words, summaries from the current
 * parameter values. No frame is stepped here; one test creates a host because it needs a scene
 * object that it can destroy.
 */
using Nature.Kits.ActionLists;

namespace Nature.Kits.Tests.ActionLists;

public class ActionTaskTests
{
    /// <summary>
    /// A run of capitals stays one word, but its last capital goes to the next word if a lower-case
    /// letter follows: "HTTPRequest" gives "HTTP Request". A digit starts a new word too.
    /// </summary>
    [Theory]
    [InlineData("LoadLevelTask", "Load Level Task")]
    [InlineData("LoadSceneTask", "Load Scene Task")]
    [InlineData("ShowADO", "Show ADO")]
    [InlineData("HTTPRequestTask", "HTTP Request Task")]
    [InlineData("Wait2Seconds", "Wait 2 Seconds")]
    [InlineData("Simple", "Simple")]
    public void ClassNamesSplitIntoWords(string className, string words) =>
        Assert.Equal(words, ActionTask.SplitWords(className));

    /// <summary>
    /// A parameter bound to a variable shows as $name instead of its literal value, and a
    /// SetActiveTask with no target calls its object "self".
    /// </summary>
    public static TheoryData<ActionTask, string, string> Summaries => new()
    {
        { new WaitTask { seconds = 1.5f }, "Wait Task", "Wait 1.5 sec." },
        { new WaitTask { seconds = new ActionParameter<float> { variable = "delay" }, realTime = true }, "Wait Task", "Wait $delay sec. (real time)" },
        { new LogTask { message = "hello" }, "Log Task", "Log \"hello\"" },
        { new SetActiveTask { active = false }, "Set Active Task", "Set self inactive" },
        { new SetGlobalVariableTask { variableName = "mood", value = "calm" }, "Set Global Variable Task", "Set global mood = calm" },
        { new InvokeEventTask(), "Invoke Event Task", "Invoke event (0 calls)" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void ActionsHaveNamesAndSummariesFromTheirParameters(ActionTask task, string name, string summary)
    {
        Assert.Equal(name, task.Name);
        Assert.Equal(summary, task.Summary);
    }

    [Fact]
    public void A_parameter_holding_an_object_names_it_in_summaries()
    {
        using var host = Nature.Testing.TestHost.Create();
        var panel = new Nature.Engine.SceneObject("Panel");
        Assert.Equal("Panel", new ActionParameter<Nature.Engine.SceneObject?>(panel).ToString());
        Assert.Equal("None", new ActionParameter<Nature.Engine.SceneObject?>().ToString());
        Assert.Equal("$target", new ActionParameter<Nature.Engine.SceneObject?> { variable = "target" }.ToString());
        // The parameter below holds a reference to a destroyed object, not null, and must still
        // read "None".
        Nature.Engine.EngineObject.DestroyImmediate(panel);
        Assert.Equal("None", new ActionParameter<Nature.Engine.SceneObject?>(panel).ToString());
    }

    [Fact]
    public void BlackboardConvertsBetweenTypesWhenItCan()
    {
        var b = new Blackboard();
        // Values are stored in one type and read in another: text as int and bool, a double as
        // float and as text.
        b.Set("n", "3");
        b.Set("f", 2.5);
        b.Set("flag", "true");
        Assert.Equal(3, b.Get<int>("n"));
        Assert.Equal(2.5f, b.Get<float>("f"));
        Assert.True(b.Get<bool>("flag"));
        Assert.Equal("2.5", b.Get<string>("f"));
        Assert.Equal(7, b.Get("missing", 7));
        // Text that is no number gives the caller's fallback, as a missing name does, and does not
        // throw.
        b.Set("word", "abc");
        Assert.Equal(-1, b.Get("word", -1));
    }
}
