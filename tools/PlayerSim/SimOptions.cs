/*
 * Parses the arguments shared by the population run and its workers into an immutable record.
 * Parse starts from the defaults, replaces one property per option, and checks the required
 * options and the player number only after the loop, so options may come in any order. Every
 * refusal is an ArgumentException whose message names the option. PlayerFolder derives a player's
 * folder from Out and the width of Players, so both processes need the same two values.
 */
using System.Globalization;

namespace Nature.PlayerSim;

/// <summary>The command line of the population tool.</summary>
public sealed record SimOptions
{
    public const string Usage = """
        Usage: PlayerSim --players N --seed S --out DIR [options]
          --players N     how many players (1 to 100000)
          --seed S        the population's seed: the same seed plays the same players
          --out DIR       a new or empty folder; each player's data folder goes in it (p0001, ...)
          --workers W     players played at once, one process each (default: half the processors)
          --quit-rate Q   the mean chance to quit at each funnel step, 0 to 1 (default 0.03)
          --chapters C    stop each player once it is past chapter C - 1 (default: the whole story)
          --timeout S     seconds one player may take before it is stopped (default 900)
        """;

    public int Players { get; init; }

    public int Seed { get; init; }

    public string Out { get; init; } = "";

    /// <summary>
    /// The lower bound of 1 matters on a single processor, where half rounds down to 0.
    /// </summary>
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    public double QuitRate { get; init; } = 0.03;

    /// <summary>
    /// Null means no chapter limit, and Population then passes no --chapters to the workers.
    /// </summary>
    public int? Chapters { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(900);

    /// <summary>Set in a worker process: the one player it plays.</summary>
    public int? Player { get; init; }

    /// <summary>The options; throws <see cref="ArgumentException"/> naming what cannot be used.</summary>
    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SimOptions();
        // Flags are needed because the values cannot show whether an option was given: 0 is a
        // valid seed as well as the default.
        bool players = false, seed = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Taking a value also moves i forward, so the loop continues at the next option: for
            // "--seed 5" at index 0, i becomes 1 here and 2 in the loop. The next argument is
            // taken whatever it looks like, even if it starts with dashes.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            // Each option copies the record with one change, so a repeated option keeps its last
            // value.
            options = name switch
            {
                "--players" => options with { Players = Int(name, Value(), 1, 100_000) },
                "--seed" => options with { Seed = Int(name, Value(), int.MinValue, int.MaxValue) },
                "--out" => options with { Out = Value() },
                "--workers" => options with { Workers = Int(name, Value(), 1, 256) },
                "--quit-rate" => options with { QuitRate = Double(name, Value(), 0, 1) },
                "--chapters" => options with { Chapters = Int(name, Value(), 1, 1000) },
                "--timeout" => options with { Timeout = TimeSpan.FromSeconds(Int(name, Value(), 1, 86_400)) },
                "--player" => options with { Player = Int(name, Value(), 1, 100_000) },
                _ => throw new ArgumentException($"{name} is not an option."),
            };
            players |= name == "--players";
            seed |= name == "--seed";
        }
        if (!players || !seed || options.Out.Length == 0) throw new ArgumentException("--players, --seed and --out are needed.");
        // A comparison with null is false, so this passes when no --player was given.
        if (options.Player > options.Players) throw new ArgumentException($"--player {options.Player} is beyond --players {options.Players}.");
        return options;
    }

    /// <summary>The data folder of player <paramref name="index"/> (1-based): p0001, p0002, ...</summary>
    public string PlayerFolder(int index) =>
        Path.Combine(Out, "p" + index.ToString(CultureInfo.InvariantCulture).PadLeft(Math.Max(4, Players.ToString(CultureInfo.InvariantCulture).Length), '0'));

    /// <summary>
    /// Only digits and a leading sign are accepted; spaces, separators and decimals fail to parse,
    /// as does a number too large for int, and all end in the same message as a value out of range.
    /// </summary>
    private static int Int(string name, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{name} takes a whole number from {min} to {max}, not '{text}'.");

    /// <summary>
    /// The decimal mark is a point on every machine, and exponents such as "3e-2" work. NaN parses
    /// but fails both range comparisons, so it is refused too.
    /// </summary>
    private static double Double(string name, string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{name} takes a number from {min} to {max}, not '{text}'.");
}
