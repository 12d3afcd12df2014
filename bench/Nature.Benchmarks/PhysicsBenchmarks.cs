/*
 * Measures a ray query, a physics step and a frame with a waiting action list, plus an empty frame
 * to compare with. Each benchmark has its own setup, bound to it by Targets, so _host and _world
 * hold only what that setup built. Building and warming up stay outside the measured time, and one
 * CleanUp disposes the host whichever setup ran.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Kits.ActionLists;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// Targets: RaycastAll through 1,000 colliders under 50 µs; a step of 200 bodies, 500 static
/// colliders and 50 triggers under 2 ms; an action-list frame allocates nothing while a wait runs
/// (compare with <see cref="EmptyFrame"/>, the frame loop alone).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly List<RaycastHit> _hits = new();
    private TestHost _host = null!;
    private PhysicsWorld _world = null!;

    [GlobalSetup(Targets = new[] { nameof(RaycastAllThrough1000Colliders) })]
    public void SetUpRays()
    {
        _host = TestHost.Create();
        // The decimal digits of i give a 10 x 10 x 10 grid at a spacing of 3: box 427 stands at
        // (21, 6, 12).
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject("Box" + i);
            o.Transform.Position = new Vector3(i % 10 * 3f, i / 10 % 10 * 3f, i / 100 * 3f);
            o.AddComponent<BoxCollider>();
        }
        _world = _host.Engine.GetSystem<PhysicsWorld>();
        _host.Step();
    }

    /// <summary>
    /// The ray runs along Z from z = -5 through the centres of the ten boxes whose i is a multiple
    /// of 100 (z = 0, 3, … 27).
    /// </summary>
    [Benchmark]
    public int RaycastAllThrough1000Colliders() =>
        _world.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, _hits, float.PositiveInfinity, Engine.Physics.Physics.AllLayers);

    [GlobalSetup(Targets = new[] { nameof(StepWorld) })]
    public void SetUpWorld()
    {
        _host = TestHost.Create();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        // With the floor, these make up the 500 static colliders.
        for (var i = 0; i < 499; i++)
        {
            var o = new SceneObject("Static" + i);
            o.Transform.Position = new Vector3(i % 25 * 6f - 75f, 0.5f, i / 25 * 6f - 60f);
            o.AddComponent<BoxCollider>();
        }
        for (var i = 0; i < 50; i++)
        {
            var o = new SceneObject("Zone" + i);
            o.Transform.Position = new Vector3(i % 10 * 12f - 60f, 1f, i / 10 * 12f - 30f);
            var box = o.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4, 2, 4);
        }
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("Body" + i);
            // i / 20 % 3 is integer arithmetic, so rows of 20 bodies start at heights 2, 3 and 4
            // in turn, above the floor's top at y = 0.
            o.Transform.Position = new Vector3(i % 20 * 4f - 40f, 2f + i / 20 % 3, i / 20 * 4f - 20f);
            o.AddComponent<SphereCollider>();
            o.AddComponent<Rigidbody>();
        }
        _world = _host.Engine.GetSystem<PhysicsWorld>();
        for (var i = 0; i < 10; i++) _world.FixedStep(0.02f);
    }

    /// <summary>
    /// The world is not reset between calls: each step goes on from the state the last one left.
    /// </summary>
    [Benchmark]
    public void StepWorld() => _world.FixedStep(0.02f);

    [GlobalSetup(Targets = new[] { nameof(ActionListFrameWhileWaiting) })]
    public void SetUpList()
    {
        _host = TestHost.Create();
        var player = new SceneObject("List").AddComponent<ActionListPlayer>();
        // 1e9 seconds is over 30 years, so the wait cannot finish during a run.
        player.actionList.Add(new WaitTask { seconds = 1e9f });
        player.Play();
        _host.Step(3);
    }

    [Benchmark]
    public void ActionListFrameWhileWaiting() => _host.Step();

    /// <summary>The same frame without the list: what the frame loop itself costs.</summary>
    [GlobalSetup(Targets = new[] { nameof(EmptyFrame) })]
    public void SetUpEmpty()
    {
        _host = TestHost.Create();
        _host.Step(3);
    }

    [Benchmark(Baseline = false)]
    public void EmptyFrame() => _host.Step();

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();
}
