using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;
using Nature.Engine;

namespace Nature.Sdks.Analytics;

/// <summary>
/// Appends events to a JSON-lines file on a background task, so the main thread never waits for
/// the disk. The queue is bounded: when the writer falls behind, new events are dropped with one
/// warning per overflow. The file is rotated at a size cap, keeping a few older files. A folder
/// that cannot be written is one warning; every event is dropped from then on.
/// </summary>
internal sealed class EventLogWriter
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly Channel<Entry> _queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keepFiles;
    private readonly int _capacity;
    private readonly Task _worker;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private int _pending;
    private int _overflowWarned;
    private volatile bool _broken;
    private FileStream? _stream;
    private long _length;

    public EventLogWriter(string path, long maxBytes, int keepFiles, int capacity)
    {
        _path = path;
        _maxBytes = maxBytes;
        _keepFiles = keepFiles;
        _capacity = capacity;
        _worker = Task.Run(Run);
    }

    public string Path => _path;

    /// <summary>Queues an event; never blocks.</summary>
    public void Enqueue(in LoggedEvent e)
    {
        if (_broken) return;
        if (Interlocked.Increment(ref _pending) > _capacity)
        {
            Interlocked.Decrement(ref _pending);
            if (Interlocked.Exchange(ref _overflowWarned, 1) == 0)
                Log.Warning($"Analytics event log queue is full ({_capacity} events); events are dropped until the writer catches up.");
            return;
        }
        _queue.Writer.TryWrite(new Entry(e, null));
    }

    /// <summary>Asks the writer to push what it has written to the disk; the task ends when it has.</summary>
    public Task Flush()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite(new Entry(default, done))) done.TrySetResult();
        return done.Task;
    }

    /// <summary>Writes what is queued, closes the file and ends the writer (waits at most <paramref name="timeout"/>).</summary>
    public void Stop(TimeSpan timeout)
    {
        _queue.Writer.TryComplete();
        _worker.Wait(timeout);
    }

    private async Task Run()
    {
        Open();
        await foreach (var entry in _queue.Reader.ReadAllAsync())
        {
            if (entry.Flushed is { } flushed)
            {
                FlushStream();
                flushed.TrySetResult();
                continue;
            }
            if (Interlocked.Decrement(ref _pending) == 0) Volatile.Write(ref _overflowWarned, 0);
            if (!_broken) Write(entry.Event);
        }
        FlushStream();
        _stream?.Dispose();
        _stream = null;
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read, 16 * 1024);
            _length = _stream.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    private void Write(in LoggedEvent e)
    {
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("event", e.Name);
            json.WriteStartObject("parameters");
            foreach (var p in e.Parameters)
            {
                json.WriteStartObject(p.Name);
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.Long:
                        json.WriteString("type", "long");
                        json.WriteNumber("value", p.LongValue);
                        break;
                    case AnalyticsParameterKind.Double:
                        json.WriteString("type", "double");
                        if (double.IsFinite(p.DoubleValue)) json.WriteNumber("value", p.DoubleValue);
                        else json.WriteString("value", p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", p.StringValue);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartObject("userProperties");
            foreach (var (key, value) in e.UserProperties) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        try
        {
            if (_length > 0 && _length + _buffer.WrittenCount + 1 > _maxBytes) Rotate();
            _stream!.Write(_buffer.WrittenSpan);
            _stream.Write(NewLine);
            _length += _buffer.WrittenCount + 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        for (var i = _keepFiles; i >= 1; i--)
        {
            var from = i == 1 ? _path : Rotated(i - 1);
            var to = Rotated(i);
            if (!File.Exists(from)) continue;
            File.Move(from, to, true);
        }
        _stream = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.Read, 16 * 1024);
        _length = 0;
    }

    /// <summary>events.jsonl → events.1.jsonl, events.2.jsonl, …</summary>
    private string Rotated(int index)
    {
        var dir = System.IO.Path.GetDirectoryName(_path)!;
        var name = System.IO.Path.GetFileNameWithoutExtension(_path);
        var ext = System.IO.Path.GetExtension(_path);
        return System.IO.Path.Combine(dir, $"{name}.{index}{ext}");
    }

    private void FlushStream()
    {
        if (_stream is null || _broken) return;
        try
        {
            _stream.Flush(true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        if (_broken) return;
        _broken = true;
        Log.Warning($"Analytics event log {_path} cannot be written ({ex.Message}); events are dropped, the game goes on.");
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // The file is already lost to us; closing it is best effort.
        }
        _stream = null;
    }

    private readonly record struct Entry(LoggedEvent Event, TaskCompletionSource? Flushed);
}
