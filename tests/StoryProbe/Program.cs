using Nature.ChapterPlayer;

// Plays the story from the data folder's progress with the scripted player until it is killed or the
// end scene is reached, so a test can kill a game at any point of the story and start it again.
//   Nature.StoryProbe DATA_DIR
// Prints "step N" each time the flow moves to a new funnel step, then "end" at the end scene.
var result = StoryRun.Play(new StoryRunOptions
{
    DataFolder = args[0],
    OnStep = step =>
    {
        Console.Out.WriteLine($"step {step}");
        Console.Out.Flush();
    },
});
Console.Out.WriteLine(result.ReachedEnd ? "end" : "stopped");
return result.ReachedEnd ? 0 : 1;
