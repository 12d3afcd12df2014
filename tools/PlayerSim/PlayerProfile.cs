namespace Nature.PlayerSim;

/// <summary>
/// One simulated player: how often it fails each mechanic and how readily it quits. Drawn from the
/// population's seed and the player's number alone, so a player plays the same on every run.
/// Each mechanic has a difficulty for the whole population (a fail rate of 5 to 45 %); a player's
/// rate is that times its clumsiness (0.3 to 1.7) times a per-mechanic knack (0.5 to 1.5). At every
/// new funnel step (and in the menu) the player quits with its own chance (the population's quit
/// rate times 0.25 to 1.75), three times that right after a failed level.
/// </summary>
public sealed class PlayerProfile
{
    private const double MaxFailRate = 0.95;
    private const double FrustrationFactor = 3;

    private readonly Dictionary<string, double> _failRates;
    private readonly Random _random;
    private bool _justFailed;

    private PlayerProfile(int index, Dictionary<string, double> failRates, double quitChance, Random random)
    {
        Index = index;
        _failRates = failRates;
        QuitChance = quitChance;
        _random = random;
    }

    public int Index { get; }

    /// <summary>The chance to quit at a new step, when the last level was not failed.</summary>
    public double QuitChance { get; }

    public IReadOnlyDictionary<string, double> FailRates => _failRates;

    /// <summary>The population's fail rate of each mechanic before a player's clumsiness and knack.</summary>
    public static IReadOnlyDictionary<string, double> Difficulties(int seed, IReadOnlyList<string> mechanics)
    {
        var population = new Random(seed);
        return mechanics.ToDictionary(m => m, _ => 0.05 + 0.4 * population.NextDouble(), StringComparer.Ordinal);
    }

    public static PlayerProfile Create(int seed, int index, IReadOnlyList<string> mechanics, double quitRate)
    {
        var difficulty = Difficulties(seed, mechanics);
        var random = new Random(unchecked(seed * 1_000_003 + index * 7919 + 17));
        var clumsiness = 0.3 + 1.4 * random.NextDouble();
        var rates = mechanics.ToDictionary(m => m, m => Math.Min(MaxFailRate, difficulty[m] * clumsiness * (0.5 + random.NextDouble())), StringComparer.Ordinal);
        var quit = Math.Clamp(quitRate * (0.25 + 1.5 * random.NextDouble()), 0, 1);
        return new PlayerProfile(index, rates, quit, random);
    }

    /// <summary>Whether the player fails a level of <paramref name="mechanic"/> (once; the retry is won).</summary>
    public bool Fails(string mechanic)
    {
        var rate = _failRates.TryGetValue(mechanic, out var r) ? r : _failRates.GetValueOrDefault(LevelMechanics.Unknown);
        var fails = _random.NextDouble() < rate;
        _justFailed |= fails;
        return fails;
    }

    /// <summary>Whether the player quits now, at a new step.</summary>
    public bool Quits()
    {
        var chance = _justFailed ? Math.Min(1, QuitChance * FrustrationFactor) : QuitChance;
        _justFailed = false;
        return _random.NextDouble() < chance;
    }
}
