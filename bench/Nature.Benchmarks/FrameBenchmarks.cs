using System.Collections;
using BenchmarkDotNet.Attributes;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// One frame of a scene with 10,000 objects, 1,000 of them with an Update and 1,000 routines
/// waiting on cached wait objects. The per-behaviour figure is the whole frame divided by the
/// updated behaviours, so it bounds the engine's overhead per behaviour from above.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const int Objects = 10_000;
    public const int Updating = 1_000;
    public const int Routines = 1_000;

    private readonly List<Spinner> _spinners = new();
    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = TestHost.Create();
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("o" + i);
            if (i < Updating) _spinners.Add(o.AddComponent<Spinner>());
            else if (i < Updating + Routines) o.AddComponent<Waiter>();
            else o.AddComponent<Idle>();
        }
        // Past every Start and every routine's first wait, into the steady state.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame")]
    public void Frame() => _host.Step();

    [Benchmark(Description = "per updated behaviour", OperationsPerInvoke = Updating)]
    public void PerUpdatedBehaviour() => _host.Step();

    /// <summary>Behaviours spread over the list disabled and enabled again: each list is put back in order once.</summary>
    [Benchmark(Description = "frame after 10 behaviours were disabled and enabled again")]
    public void FrameAfterReEnablingTen() => ReEnableThenStep(10);

    [Benchmark(Description = "frame after 100 behaviours were disabled and enabled again")]
    public void FrameAfterReEnablingHundred() => ReEnableThenStep(100);

    private void ReEnableThenStep(int count)
    {
        for (var i = 0; i < Updating; i += Updating / count)
        {
            _spinners[i].Enabled = false;
            _spinners[i].Enabled = true;
        }
        _host.Step();
    }

    private sealed class Spinner : Behaviour
    {
        public float angle;

        protected override void Update() => angle += Time.DeltaTime;
    }

    private sealed class Waiter : Behaviour
    {
        private static readonly WaitForSeconds Tick = new(0.1f);
        private static readonly WaitForSecondsRealtime RealTick = new(0.05f);

        public int ticks;

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Tick;
                yield return null;
                yield return RealTick;
                yield return WaitForEndOfFrame.Instance;
                ticks++;
            }
        }
    }

    private sealed class Idle : Behaviour
    {
        public int value = 1;
    }
}
