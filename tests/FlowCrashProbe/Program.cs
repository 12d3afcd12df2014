using Nature.Engine;
using Nature.FlowCrashProbe;
using Nature.Kits.ActionLists;
using Nature.Testing;

// Plays a chapter flow whose levels are won in the frame they load, flat out, until it is killed,
// so a test can check that a kill at any point resumes at the last saved progress.
//   Nature.FlowCrashProbe DATA_DIR
// Prints "loaded C L ERRORS" (the stored chapter and level, the error lines the load logged), then
// "started ID" for the first level it starts (ids are "cC-N", level N of chapter C, from 0), then
// "saved C L" after each save of the progress. Stops by itself after a few seconds so a test that
// dies cannot leave it running.

const int Chapters = 40;
const int LevelsPerChapter = 25;
var lifetime = TimeSpan.FromSeconds(10);

Log.EchoToConsole = false;
using var capture = Log.Capture();
var scenes = new CodeSceneSource()
    .Add("level", scene => SceneBuilder.CreateRoot(scene, "Level").AddComponent<InstantLevel>())
    .Add("start", _ => { });
using var host = new EngineHost(new EngineOptions { DataPath = args[0], Version = "probe", SceneSource = scenes, Headless = true });
SceneManager.LoadScene("start");

var chapter = PersistentStore.GetInt("probe.flow.c", 0);
var level = PersistentStore.GetInt("probe.flow.l", -1);
var errors = capture.Lines.Count(l => l.Kind == LogKind.Error);
Console.Out.WriteLine($"loaded {chapter} {level} {errors}");
Console.Out.Flush();

var root = new SceneObject("Flow");
root.SetActive(false);
var flow = root.AddComponent<ProbeFlow>();
flow.gameFlowId = "probe";
for (var c = 0; c < Chapters; c++)
{
    var child = new SceneObject("c" + c);
    child.Transform.SetParent(root.Transform, false);
    var list = child.AddComponent<ActionListPlayer>().actionList;
    for (var n = 0; n < LevelsPerChapter; n++) list.Add(new LoadLevelTask { levelId = $"c{c}-{n}" });
}
root.SetActive(true);

var started = DateTime.UtcNow;
while (DateTime.UtcNow - started < lifetime && flow.GetChapterIndex() < Chapters) host.Frame();
return 0;
