namespace Nature.Engine;

/// <summary>
/// Plain lines to the console and the log file. Safe to call from any thread:
/// SDK callbacks on worker threads log too.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? _file;

    /// <summary>Whether lines are echoed to the console (tests turn this off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogKind.Log, text);

    public static void Warning(string text) => Write(LogKind.Warning, text);

    public static void Error(string text) => Write(LogKind.Error, text);

    /// <summary>Reports an exception with the place it came from, as one error line.</summary>
    public static void Exception(Exception ex, string where) =>
        Write(LogKind.Error, $"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    public static void Write(LogKind kind, string text)
    {
        var line = new LogLine(kind, text);
        lock (Gate)
        {
            foreach (var capture in Captures) capture.Add(line);
            var formatted = line.ToString();
            if (EchoToConsole)
            {
                if (kind == LogKind.Log) Console.Out.WriteLine(formatted);
                else Console.Error.WriteLine(formatted);
            }
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {formatted}");
        }
    }

    /// <summary>Starts recording lines until the capture is disposed.</summary>
    public static LogCapture Capture() => new();

    /// <summary>Appends lines to a log file from now on; a file that cannot be opened is one warning.</summary>
    public static void OpenFile(string path)
    {
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file {path} cannot be written: {ex.Message}");
        }
        lock (Gate)
        {
            _file?.Dispose();
            _file = writer;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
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
}
