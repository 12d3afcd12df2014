namespace Nature.Engine;

/// <summary>
/// Plain lines to the console and the log file. Safe to call from any thread:
/// SDK callbacks on worker threads log too. Never throws: a log file that cannot be written (a
/// full disk) costs one warning on the console, and lines go on to the console.
/// </summary>
public static class Log
{
    /// <summary>Longer lines are cut: a bad value echoed in a message must not fill the disk.</summary>
    public const int MaxLineLength = 8 * 1024;

    /// <summary>Lines written while no file is open are kept (the latest this many) and go to the next file opened.</summary>
    public const int EarlyLines = 256;

    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static readonly Queue<string> Early = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static bool _fileFailing;

    /// <summary>Whether lines are echoed to the console (tests turn this off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>
    /// Whether the console shows every line; when false it shows only milestones, warnings and
    /// errors. The log file and the captures get every line either way.
    /// </summary>
    public static bool ConsoleShowsEverything { get; set; } = true;

    public static void Info(string text) => Write(LogKind.Log, text);

    /// <summary>An information line the console shows also when it filters: the start, a scene loaded.</summary>
    public static void Milestone(string text) => Write(LogKind.Log, text, milestone: true);

    public static void Warning(string text) => Write(LogKind.Warning, text);

    public static void Error(string text) => Write(LogKind.Error, text);

    /// <summary>Reports an exception with the place it came from, as one error line followed by the stack trace's lines.</summary>
    public static void Exception(Exception ex, string where)
    {
        // The message may echo outside values and is escaped; the stack trace is the code's own.
        var trace = (ex.StackTrace ?? "").Split('\n').Select(l => LogText.Clean(l.TrimEnd('\r'), MaxLineLength));
        Emit(new LogLine(LogKind.Error, LogText.Clean($"{where}: {ex.GetType().Name}: {ex.Message}", MaxLineLength) + "\n" + string.Join('\n', trace)), milestone: false);
    }

    /// <summary>One line; control characters in <paramref name="text"/> are shown as escapes and a long line is cut.</summary>
    public static void Write(LogKind kind, string text) => Write(kind, text, milestone: false);

    private static void Write(LogKind kind, string text, bool milestone) => Emit(new LogLine(kind, LogText.Clean(text ?? "", MaxLineLength)), milestone);

    private static void Emit(LogLine line, bool milestone)
    {
        var kind = line.Kind;
        lock (Gate)
        {
            foreach (var capture in Captures) capture.Add(line);
            var formatted = line.ToString();
            var stamped = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {formatted}";
            if (_file is null) KeepEarly(stamped);
            else ToFile(stamped);
            // After the file: whoever sees a line on the console finds it in the file too.
            if (EchoToConsole && (ConsoleShowsEverything || milestone || kind != LogKind.Log))
                ToConsole(kind == LogKind.Log ? Console.Out : Console.Error, formatted);
        }
    }

    /// <summary>Starts recording lines until the capture is disposed.</summary>
    public static LogCapture Capture() => new();

    /// <summary>
    /// Appends lines to a log file from now on, after the lines written since no file was open;
    /// a file that cannot be opened is one warning.
    /// </summary>
    public static void OpenFile(string path)
    {
        StreamWriter? writer = null;
        try
        {
            // A pipe planted there would stop the game on opening, a link (of the file or its folder) would send the lines elsewhere.
            DataFile.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(DataFile.OpenAppend(path)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warning($"Log file {path} cannot be written: {ex.Message}");
        }
        UseWriter(writer, path);
    }

    /// <summary>Lines go to <paramref name="writer"/> (none: to the console only) from now on.</summary>
    internal static void UseWriter(StreamWriter? writer, string path)
    {
        lock (Gate)
        {
            Dispose(_file);
            _file = writer;
            _filePath = path;
            _fileFailing = false;
            if (writer is null) return;
            while (Early.Count > 0) ToFile(Early.Dequeue());
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            // Cleared before disposing: a writer that fails to close must not stay in use.
            var file = _file;
            _file = null;
            _filePath = null;
            Dispose(file);
        }
    }

    internal static void Attach(LogCapture capture)
    {
        lock (Gate) Captures.Add(capture);
    }

    internal static void Detach(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    private static void KeepEarly(string line)
    {
        if (Early.Count == EarlyLines) Early.Dequeue();
        Early.Enqueue(line);
    }

    private static void ToFile(string line)
    {
        try
        {
            _file!.WriteLine(line);
            _fileFailing = false;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_fileFailing) return;
            _fileFailing = true;
            var warning = new LogLine(LogKind.Warning, $"Log file {_filePath} cannot be written ({ex.Message}); lines go to the console only.");
            foreach (var capture in Captures) capture.Add(warning);
            if (EchoToConsole) ToConsole(Console.Error, warning.ToString());
        }
    }

    private static void ToConsole(TextWriter console, string line)
    {
        try
        {
            console.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A closed console (the terminal went away) leaves the file and the captures.
        }
    }

    private static void Dispose(StreamWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // What the writer still held is lost with the disk; the game goes on.
        }
    }
}
