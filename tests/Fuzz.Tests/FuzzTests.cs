using Nature.Engine;

namespace Nature.Fuzz.Tests;

/// <summary>
/// Every target's share of NATURE_FUZZ_CASES mutated inputs: none may crash the reader, hang past the
/// case limit, or break the target's invariants. A failure names the target, the case and the seed,
/// and keeps the input in a file to replay it.
/// </summary>
public sealed class FuzzTests
{
    public static TheoryData<string> Targets
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var t in AllTargets()) data.Add(t.Name);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void Mutated_input_never_crashes_hangs_or_loses_data(string targetName)
    {
        var targets = AllTargets();
        var target = targets.Single(t => t.Name == targetName);
        var share = target.Weight / targets.Sum(t => t.Weight);
        var cases = Math.Max(1, (int)Math.Round(FuzzSettings.Cases * share));
        var seeds = target.Seeds();
        var echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        target.Begin();
        try
        {
            for (var i = 0; i < cases; i++) RunCase(target, seeds, i);
        }
        finally
        {
            target.End();
            Log.EchoToConsole = echo;
        }
    }

    private static void RunCase(FuzzTarget target, IReadOnlyList<byte[]> seeds, int index)
    {
        var random = new Random(HashCode.Combine(FuzzSettings.Seed, target.Name.GetHashCode(StringComparison.Ordinal), index));
        var seed = seeds[random.Next(seeds.Count)];
        // A few cases feed a seed unchanged: valid input must pass as well.
        var input = index % 50 == 0 ? seed : Mutator.Mutate(seed, random);
        var run = Task.Run(() => target.Check(input, random));
        Exception? failure = null;
        try
        {
            if (!run.Wait(FuzzSettings.CaseLimit)) failure = new TimeoutException($"the case took longer than {FuzzSettings.CaseLimit.TotalSeconds} s");
        }
        catch (AggregateException ex)
        {
            failure = ex.InnerException ?? ex;
        }
        if (failure is null) return;
        var kept = Path.Combine(Path.GetTempPath(), $"nature-fuzz-{target.Name}-{index}.bin");
        File.WriteAllBytes(kept, input);
        throw new Xunit.Sdk.XunitException(
            $"{target.Name} case {index} (NATURE_FUZZ_SEED={FuzzSettings.Seed}) failed; its input is in {kept}:\n{failure}");
    }

    private static List<FuzzTarget> AllTargets() =>
        typeof(FuzzTarget).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(FuzzTarget).IsAssignableFrom(t))
            .Select(t => (FuzzTarget)Activator.CreateInstance(t)!)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();
}
