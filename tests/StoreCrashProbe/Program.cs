using Nature.Engine;

// Saves the store in a loop with increasing values until it is killed, so a test can check
// that a save cut short at any point leaves a complete earlier state on disk.
//   Nature.StoreCrashProbe DATA_DIR
// Prints "loaded N ERRORS CONSISTENT" after loading (N the counter found, ERRORS the error lines
// logged, CONSISTENT whether every key holds that same N), then "saved N" after each completed save. Stops by itself after a few seconds so a test that
// dies cannot leave it running.

const int FillerKeys = 40;
var lifetime = TimeSpan.FromSeconds(10);

Log.EchoToConsole = false;
using var capture = Log.Capture();
using var host = new EngineHost(new EngineOptions { DataPath = args[0], Version = "probe" });

var counter = PersistentStore.GetInt("counter", 0);
var errors = capture.Lines.Count(l => l.Kind == LogKind.Error);
var consistent = (counter == 0 && !PersistentStore.HasKey("text"))
    || (PersistentStore.GetFloat("float") == counter
        && PersistentStore.GetString("text") == "value " + counter
        && Enumerable.Range(0, FillerKeys).All(k => PersistentStore.GetInt("filler" + k) == counter));
Console.Out.WriteLine($"loaded {counter} {errors} {(consistent ? "consistent" : "inconsistent")}");
Console.Out.Flush();

var started = DateTime.UtcNow;
while (DateTime.UtcNow - started < lifetime)
{
    counter++;
    PersistentStore.SetInt("counter", counter);
    PersistentStore.SetFloat("float", counter);
    PersistentStore.SetString("text", "value " + counter);
    for (var k = 0; k < FillerKeys; k++) PersistentStore.SetInt("filler" + k, counter);
    if (!PersistentStore.Save()) return 1;
    Console.Out.WriteLine($"saved {counter}");
    Console.Out.Flush();
}
return 0;
