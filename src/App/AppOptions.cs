/*
 * Turns the command-line arguments into one settings object, or stops at the first bad one with a
 * UsageException whose text names the problem. Parse walks the arguments once, left to right: each
 * is tried as a joined deep link, then as a --KEY=VALUE service setting, and last as a fixed
 * option, whose value, if it takes one, is the argument after it. Small helpers check and convert
 * single values. Rules that involve two options, or the form of a name or path, run after the
 * walk, so the order of the arguments doesn't matter to them.
 */
using System.Globalization;

using Nature.Sdks.Settings;

namespace Nature.App;

/// <summary>The command line, parsed. Bad input is a <see cref="UsageException"/> with the reason.</summary>
internal sealed class AppOptions
{
    /// <summary>
    /// The text is kept in step with Parse by hand: a new case in the switch, a changed default
    /// such as 540x960 or a new service key has to be repeated here. The closing quotes set the
    /// indentation that is stripped, so no line of text may start to the left of them.
    /// </summary>
    public const string Usage = """
        Usage: Nature.App [options]

          --help                  show this text and exit
          --headless              run the frame loop without a window (no drawing, no sound)
          --frames N              quit after N frames
          --screenshot PATH       write the last frame as PNG to PATH
          --screenshot-every N    with --screenshot: also write it every N frames (replaced atomically)
          --size WxH              window size in pixels (default 540x960)
          --fullscreen            start in full screen (F11 toggles)
          --data-dir DIR          folder for the store, logs and settings
          --scene NAME            start in scene NAME instead of the first of the scene list
                                  ("stress": 500 lit primitives and 100 labels, for measuring)
          --level PATH            play one level template (Levels/ch0/wake_dog) with the stock
                                  flow around it: boot, services, the level scene, its fail views
          --fps N                 target frame rate (0: unlimited; default 60)
          --max-frame-time S      the most game time one frame may advance, in seconds (default
                                  0.333); with 1/fps a slow machine slows the game down instead of
                                  skipping ahead (window tests of timed games)
          --no-antialiasing       draw without 4x multisampling (faster on software renderers)
          --no-shadows            draw without the sun's shadows (skips their pass; for weak machines)
          --stats                 print frame-time and memory figures on exit
          --deep-link URL         open the game with a link (nature://chapter/N); when the game
                                  already runs on the data folder, hand it the link and exit
          --install-referrer TEXT the install referrer of a first start
                                  ("source=…&campaign=…&medium=…&creative=…")
          --verbose               print every log line on the console (by default: the start,
                                  scenes loaded, warnings and errors; the log file has every line)
          --KEY=VALUE             a service setting (remote-config, remote-config-timeout,
                                  sdk-dependencies, analytics-log-max-kb, analytics-log-files,
                                  analytics-queue, store-review, install-referrer,
                                  attribution-delay, attribution-app-token, tenjin-api-key,
                                  the test ad network's ads-…);
                                  see "Services and settings" in the README
        """;

    public bool Help { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Null when the option is absent; otherwise at least 1, since PositiveInt refuses 0.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// Set only together with Screenshot; Parse refuses it alone.
    /// </summary>
    public int? ScreenshotEvery { get; private set; }

    /// <summary>
    /// Starts at the default and is replaced together with Height by --size, so both hold 64 to
    /// 16384.
    /// </summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public bool FullScreen { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Null or a non-empty name, and never set together with Level.
    /// </summary>
    public string? Scene { get; private set; }

    /// <summary>A level template's resource path, for the designer's entry.</summary>
    public string? Level { get; private set; }

    /// <summary>
    /// Null when the option is absent, which differs from an explicit 0, the value for an unlimited
    /// rate.
    /// </summary>
    public int? Fps { get; private set; }

    /// <summary>The cap on a frame's game step, seconds (--max-frame-time).</summary>
    public float? MaxFrameTime { get; private set; }

    public bool Stats { get; private set; }

    public bool NoAntialiasing { get; private set; }

    /// <summary>The link the game was opened with (--deep-link).</summary>
    public string? DeepLink { get; private set; }

    public bool NoShadows { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>Service settings given as --KEY=VALUE, for the SDK stand-ins.</summary>
    public Dictionary<string, string> ServiceSettings { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns an object only when every argument and every combined rule has passed, so callers
    /// never see a half-checked one. An option given twice keeps its last value, because each case
    /// simply assigns.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the value of the current option and moves the loop's own index past it, so the
            // value isn't read as an option in the next round. With "--frames 10 --stats", the
            // call at index 0 returns "10" and leaves i at 1; the loop then goes on to "--stats"
            // at 2. Call it once per value, as each call consumes an argument.
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException($"{arg} needs a value.");
                return args[++i];
            }
            // Has to come before ServiceSetting, which would otherwise take "deep-link" for a
            // setting's key. Cutting by the prefix's length keeps any further '=' inside the link.
            if (arg.StartsWith("--deep-link=", StringComparison.Ordinal))
            {
                o.DeepLink = arg["--deep-link=".Length..];
                continue;
            }
            // Null means the argument doesn't have the --KEY=VALUE shape and goes on to the
            // switch. An unknown key doesn't return null but throws, so "--frames=10" is looked up
            // as a key and never reaches the --frames case.
            if (ServiceSetting(arg) is { } setting)
            {
                o.ServiceSettings[setting.Key] = setting.Value;
                continue;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    o.Frames = PositiveInt(arg, Value());
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    break;
                case "--screenshot-every":
                    o.ScreenshotEvery = PositiveInt(arg, Value());
                    break;
                case "--size":
                    (o.Width, o.Height) = Size(Value());
                    break;
                case "--fullscreen":
                    o.FullScreen = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--level":
                    o.Level = Value();
                    break;
                case "--fps":
                    o.Fps = NonNegativeInt(arg, Value());
                    break;
                case "--max-frame-time":
                    // Only digits and a decimal point are read, whatever the machine's culture:
                    // "0.05" passes, "0,05" and "5e-2" don't.
                    o.MaxFrameTime = Seconds(arg, Value());
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--no-antialiasing":
                    o.NoAntialiasing = true;
                    break;
                case "--deep-link":
                    o.DeepLink = Value();
                    break;
                case "--install-referrer":
                    // Shares the dictionary with the --KEY=VALUE settings, so whichever is written
                    // last under this key wins.
                    o.ServiceSettings[SdkSettings.InstallReferrer] = Value();
                    break;
                case "--no-shadows":
                    o.NoShadows = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                default:
                    // Words without leading dashes end up here too, as there are no positional
                    // arguments.
                    throw new UsageException($"Unknown option '{Cut(arg)}'.");
            }
        }
        // The checks from here on need the whole command line: --headless may come before or after
        // --screenshot.
        if (o.Headless && o.Screenshot is not null) throw new UsageException("--screenshot needs a window; it cannot be used with --headless.");
        if (o.ScreenshotEvery is not null && o.Screenshot is null) throw new UsageException("--screenshot-every needs --screenshot PATH.");
        if (o.Scene is { Length: 0 }) throw new UsageException("--scene needs a scene name.");
        // PathProblem gives the reason as text, or null for an acceptable path; the reason becomes
        // part of the message.
        if (o.Level is { } level && DesignerLevelScene.PathProblem(level) is { } problem) throw new UsageException($"--level: {problem}, not '{Cut(level)}'.");
        if (o.Level is not null && o.Scene is not null) throw new UsageException("--level starts its own scenes; it cannot be used with --scene.");
        if (o.DataDir is { } dir && !IsPath(dir)) throw new UsageException("--data-dir needs a folder path.");
        if (o.Screenshot is { } shot && !IsPath(shot)) throw new UsageException("--screenshot needs a file path.");
        return o;
    }

    /// <summary>
    /// Checks the form only, not whether the path exists. A null character is refused here because
    /// .NET's file calls throw on it.
    /// </summary>
    private static bool IsPath(string path) => !string.IsNullOrWhiteSpace(path) && !path.Contains('\0');

    /// <summary>A bad value is echoed only in part.</summary>
    private static string Cut(string value) => value.Length <= 40 ? value : value[..37] + "...";

    /// <summary>
    /// NumberStyles.None allows digits alone, so "-5", "+5", " 5" and "1,000" fail, as does a
    /// number too large for an int.
    /// </summary>
    private static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{option} expects a whole number above 0, not '{Cut(value)}'.");

    private static int NonNegativeInt(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{option} expects a whole number, 0 or more, not '{Cut(value)}'.");

    /// <summary>A time of at least a millisecond and at most a second.</summary>
    private static float Seconds(string option, string value) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s is >= 0.001f and <= 1f
            ? s
            : throw new UsageException($"{option} expects seconds from 0.001 to 1, not '{Cut(value)}'.");

    /// <summary>
    /// "800x600" splits into two parts and gives (800, 600); "800", "800x600x2" and "63x600" all
    /// end in the one message below.
    /// </summary>
    private static (int, int) Size(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new UsageException($"--size expects WIDTHxHEIGHT between 64 and 16384 pixels, not '{Cut(value)}'.");
    }

    private static KeyValuePair<string, string>? ServiceSetting(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return null;
        // The first '=' divides key from value, so "--KEY=a=b" yields "a=b" and "--KEY=" an empty
        // value.
        var eq = arg.IndexOf('=');
        if (eq < 0) return null;
        var key = arg[2..eq];
        if (!SdkSettings.Keys.Contains(key)) throw new UsageException($"Unknown setting '{Cut(key)}'.");
        return new(key, arg[(eq + 1)..]);
    }
}
