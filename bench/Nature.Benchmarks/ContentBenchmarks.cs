using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// Instantiate of a 200-object template with 400 components (goal: under 1 ms) and loading a
/// 1,000-object scene file (goal: under 20 ms). Each Instantiate run also destroys its copy, and each
/// scene load also unloads the previous copy of the scene, so the figures include tear-down.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private ContentFolderOnDisk? _content;
    private TestHost? _host;
    private SceneObject? _template;

    [GlobalSetup]
    public void Setup()
    {
        _content = new ContentFolderOnDisk();
        _content.Write("resources/bench/tree.json", TreeTemplate());
        _content.Write("scenes/big.scene.json", BigScene());
        _host = TestHost.Create(contentRoot: _content.Root);
        _template = Resources.LoadOrThrow<SceneObject>("bench/tree");
        if (SceneManager.LoadScene("big") is null) throw new InvalidOperationException(string.Join("\n", _host.Errors));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _content?.Dispose();
    }

    [Benchmark]
    public void InstantiateTemplate200Objects() => EngineObject.DestroyImmediate(EngineObject.Instantiate(_template!));

    [Benchmark]
    public Scene? LoadScene1000Objects() => SceneManager.LoadScene("big");

    // Root, 9 groups and 190 leaves; each object has a mover (with a reference) and a marker.
    private static string TreeTemplate()
    {
        var sb = new StringBuilder();
        sb.Append("""{ "name": "Root", "components": [ """).Append(Components("")).Append("""], "children": [""");
        for (var g = 0; g < 9; g++)
        {
            if (g > 0) sb.Append(',');
            sb.Append($$"""{ "name": "G{{g}}", "components": [ {{Components("")}} ], "children": [""");
            var leaves = g < 1 ? 22 : 21;
            for (var l = 0; l < leaves; l++)
            {
                if (l > 0) sb.Append(',');
                sb.Append($$"""{ "name": "L{{l}}", "transform": { "position": [{{l}}, 0, 0] }, "components": [ {{Components($"G{g}")}} ] }""");
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    private static string Components(string refPath) =>
        $$"""{ "type": "BenchMover", "speed": 2.5, "axis": [0, 1, 0], "waypoints": [1, 2, 3], "follow": { "ref": "{{refPath}}" } }, { "type": "BenchMarker", "id": 7, "label": "m" }""";

    // 100 roots of 10 objects (a root and 9 children), one marker each and a mover on each root.
    private static string BigScene()
    {
        var sb = new StringBuilder("""{ "objects": [""");
        for (var r = 0; r < 100; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append($$"""{ "name": "R{{r}}", "components": [ { "type": "BenchMarker", "id": {{r}}, "label": "root" }, { "type": "BenchMover", "speed": 1, "follow": { "ref": "R{{r}}/C0" } } ], "children": [""");
            for (var c = 0; c < 9; c++)
            {
                if (c > 0) sb.Append(',');
                sb.Append($$"""{ "name": "C{{c}}", "transform": { "position": [{{c}}, 1, 2], "rotation": [0, 90, 0] }, "components": [ { "type": "BenchMarker", "id": {{c}}, "label": "child" } ] }""");
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>A behaviour with the usual mix of authored fields.</summary>
    public sealed class BenchMover : Behaviour
    {
        public float speed;
        public Vector3 axis;
        public List<float> waypoints = new();
        public SceneObject? follow;
    }

    public sealed class BenchMarker : Component
    {
        public int id;
        public string label = "";
    }

    private sealed class ContentFolderOnDisk : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "nature-bench-" + Guid.NewGuid().ToString("N"));

        public void Write(string relative, string text)
        {
            var full = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        public void Dispose() => Directory.Delete(Root, true);
    }
}
