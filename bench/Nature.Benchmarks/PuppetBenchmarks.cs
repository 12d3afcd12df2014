using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Kits.IK;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// Ten dogs as physics puppets (seven jointed limbs each) standing on a floor with their muscles on,
/// one frame of one fixed step each: muscles, the physics step with the joints, the limbs following.
/// </summary>
[MemoryDiagnoser]
public class PuppetBenchmarks
{
    private const int Dogs = 10;
    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create(frameDelta: 1f / 50f);
        var template = Resources.Load<SceneObject>("Characters/dog_npc")!;
        for (var i = 0; i < Dogs; i++)
        {
            var dog = EngineObject.Instantiate(template);
            dog.Transform.Position = new Vector3(i * 4f, 0, 0);
        }
        _host.StepSeconds(1f);
        if (_host.Engine.GetSystem<PhysicsWorld>().JoinedCount != Dogs * 6) throw new InvalidOperationException("the dogs are not jointed");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepTenActivePuppets() => _host.Step();
}
