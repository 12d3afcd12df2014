/*
 * Builds 100 three-joint arms in a test host once, then times moving each arm's target and calling
 * its two solvers directly; no engine frame is stepped here, so frame overhead stays out of the
 * figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Kits.IK;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>100 arm solvers and 100 gaze solvers solved once each, with moving targets (target under 0.2 ms, 0 B).</summary>
[MemoryDiagnoser]
public class IkBenchmarks
{
    private const int Count = 100;
    private readonly ArmSolver[] _arms = new ArmSolver[Count];
    private readonly GazeSolver[] _gazes = new GazeSolver[Count];
    private readonly Transform[] _targets = new Transform[Count];
    private TestHost? _host;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create();
        for (var i = 0; i < Count; i++)
        {
            var shoulder = new SceneObject("Shoulder").Transform;
            shoulder.Position = new Vector3(i, 1.4f, 0);
            var elbow = new SceneObject("Elbow").Transform;
            elbow.SetParent(shoulder, false);
            // Bone lengths come from these local offsets: about 0.30 for the upper arm and 0.25
            // for the lower, a reach of about 0.56.
            elbow.LocalPosition = new Vector3(0.3f, -0.05f, 0);
            var hand = new SceneObject("Hand").Transform;
            hand.SetParent(elbow, false);
            hand.LocalPosition = new Vector3(0.25f, 0.05f, 0);
            _targets[i] = new SceneObject("Target").Transform;
            _arms[i] = shoulder.SceneObject.AddComponent<ArmSolver>();
            (_arms[i].upper, _arms[i].lower, _arms[i].hand, _arms[i].target) = (shoulder, elbow, hand, _targets[i]);
            // The gaze solver turns the same hand transform that ends the arm, so both solvers of
            // a rig work on one chain and share one target.
            _gazes[i] = elbow.SceneObject.AddComponent<GazeSolver>();
            (_gazes[i].head, _gazes[i].target) = (hand, _targets[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void SolveArmsAndGazes()
    {
        _t += 0.01f;
        for (var i = 0; i < Count; i++)
        {
            // The target circles its own shoulder at (i, 1.4, 0), staying about 0.20 to 0.45 away,
            // within the arm's reach; one lap takes about 628 calls.
            _targets[i].Position = new Vector3(i + 0.3f * MathF.Sin(_t), 1.2f + 0.2f * MathF.Cos(_t), 0.2f);
            _arms[i].Solve();
            _gazes[i].Solve();
        }
    }
}
