using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Nature.Engine;

namespace Nature.Sdks.Analytics;

/// <summary>
/// Appends events to a JSON-lines file on a thread of its own, so the main thread never waits for
/// the disk. The queue is a ring that grows up to its capacity: when the writer falls behind that
/// far, new events are dropped with one warning per overflow. Queuing allocates nothing (parameter arrays come from a pool and go
/// back once written), so a long session makes no garbage on the main thread. The file is rotated
/// at a size cap, keeping a few older files. A folder that cannot be written is one warning;
/// every event is dropped from then on.
/// </summary>
internal sealed class EventLogWriter
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();
    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText EventName = JsonEncodedText.Encode("event");
    private static readonly JsonEncodedText ParametersName = JsonEncodedText.Encode("parameters");
    private static readonly JsonEncodedText UserPropertiesName = JsonEncodedText.Encode("userProperties");
    private static readonly JsonEncodedText TypeName = JsonEncodedText.Encode("type");
    private static readonly JsonEncodedText ValueName = JsonEncodedText.Encode("value");
    private static readonly JsonEncodedText LongType = JsonEncodedText.Encode("long");
    private static readonly JsonEncodedText DoubleType = JsonEncodedText.Encode("double");
    private static readonly JsonEncodedText StringType = JsonEncodedText.Encode("string");

    private readonly object _gate = new();
    private readonly int _capacity;
    private LoggedEvent[] _ring;
    private readonly List<(long Sequence, TaskCompletionSource Done)> _flushes = new();
    private readonly List<TaskCompletionSource> _due = new();
    private readonly string _path;
    private readonly string _name;
    private readonly long _maxBytes;
    private readonly int _keepFiles;
    private readonly Thread _worker;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private int _head;
    private int _count;
    private long _queued;
    private long _written;
    private bool _overflowWarned;
    private bool _stopping;
    private volatile bool _broken;
    private FileStream? _stream;
    private long _length;

    /// <param name="name">What the log is called in warnings ("Analytics event log").</param>
    public EventLogWriter(string name, string path, long maxBytes, int keepFiles, int capacity)
    {
        _name = name;
        _path = path;
        _maxBytes = maxBytes;
        _keepFiles = keepFiles;
        _capacity = capacity;
        _ring = new LoggedEvent[Math.Min(capacity, 256)];
        _json = new Utf8JsonWriter(_buffer);
        _worker = new Thread(Run) { IsBackground = true, Name = name };
        _worker.Start();
    }

    public string Path => _path;

    /// <summary>A parameter array of at least <paramref name="length"/> entries for <see cref="Enqueue"/>.</summary>
    public static AnalyticsParameter[] RentParameters(int length) =>
        length == 0 ? Array.Empty<AnalyticsParameter>() : ArrayPool<AnalyticsParameter>.Shared.Rent(length);

    /// <summary>Queues an event and takes its parameter array; never blocks on the disk.</summary>
    public void Enqueue(in LoggedEvent e)
    {
        var warn = false;
        lock (_gate)
        {
            if (_count == _ring.Length && _ring.Length < _capacity) Grow();
            if (_broken || _stopping || _count == _ring.Length)
            {
                warn = !_broken && !_stopping && !_overflowWarned;
                _overflowWarned |= warn;
            }
            else
            {
                _ring[(_head + _count) % _ring.Length] = e;
                _count++;
                _queued++;
                if (_count == 1) Monitor.Pulse(_gate);
                return;
            }
        }
        Return(e.Parameters);
        if (warn) Log.Warning($"{_name} queue is full ({_capacity} events); events are dropped until the writer catches up.");
    }

    // Under the gate: a burst larger than any before doubles the ring, up to the capacity.
    private void Grow()
    {
        var next = new LoggedEvent[Math.Min(_capacity, 2 * _ring.Length)];
        for (var i = 0; i < _count; i++) next[i] = _ring[(_head + i) % _ring.Length];
        _ring = next;
        _head = 0;
    }

    /// <summary>Asks the writer to push what it has written to the disk; the task ends when it has.</summary>
    public Task Flush()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (_stopping || !_worker.IsAlive)
            {
                done.TrySetResult();
                return done.Task;
            }
            _flushes.Add((_queued, done));
            Monitor.Pulse(_gate);
        }
        return done.Task;
    }

    /// <summary>Writes what is queued, closes the file and ends the writer (waits at most <paramref name="timeout"/>).</summary>
    public void Stop(TimeSpan timeout)
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _worker.Join(timeout);
    }

    private void Run()
    {
        Open();
        while (true)
        {
            LoggedEvent e;
            lock (_gate)
            {
                while (_count == 0 && !_stopping && !FlushDue()) Monitor.Wait(_gate);
                if (!FlushDue() && _count == 0) break;
                if (FlushDue())
                {
                    TakeDueFlushes();
                    e = default;
                }
                else
                {
                    e = _ring[_head];
                    _ring[_head] = default;
                    _head = (_head + 1) % _ring.Length;
                    _count--;
                    _written++;
                    if (_count == 0) _overflowWarned = false;
                }
            }
            if (_due.Count > 0)
            {
                // The disk is flushed outside the gate, so queuing never waits for it.
                FlushStream();
                foreach (var done in _due) done.TrySetResult();
                _due.Clear();
                continue;
            }
            if (!_broken) Write(e);
            Return(e.Parameters);
        }
        FlushStream();
        _stream?.Dispose();
        _stream = null;
        _json.Dispose();
    }

    // Under the gate: the oldest flush asked for has all its events written (taking an event
    // counts it as written: only this thread looks, and only once that event is).
    private bool FlushDue() => _flushes.Count > 0 && _flushes[0].Sequence <= _written;

    private void TakeDueFlushes()
    {
        while (FlushDue())
        {
            _due.Add(_flushes[0].Done);
            _flushes.RemoveAt(0);
        }
    }

    private static void Return(AnalyticsParameter[] parameters)
    {
        if (parameters.Length > 0) ArrayPool<AnalyticsParameter>.Shared.Return(parameters, clearArray: true);
    }

    private void Open()
    {
        try
        {
            // A planted pipe would hold the writer (and the quit) in its open, a link would send the events elsewhere.
            DataFile.CreateFolder(System.IO.Path.GetDirectoryName(_path)!);
            _stream = DataFile.OpenAppend(_path, 16 * 1024);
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
        _json.Reset(_buffer);
        try
        {
            WriteJson(e);
        }
        catch (ArgumentException ex)
        {
            // A name or text beyond what the JSON writer takes; the writer thread must not die of it.
            Log.Warning($"{_name}: event \"{e.Name}\" is not written: {ex.Message}");
            return;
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

    private void WriteJson(in LoggedEvent e)
    {
        _json.WriteStartObject();
        Span<char> time = stackalloc char[32];
        e.Time.TryFormat(time, out var timeLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        _json.WriteString(TimeName, time[..timeLength]);
        _json.WriteString(EventName, e.Name);
        _json.WriteStartObject(ParametersName);
        for (var i = 0; i < e.ParameterCount; i++) WriteParameter(e.Parameters[i]);
        _json.WriteEndObject();
        if (e.UserProperties is { } properties)
        {
            _json.WriteStartObject(UserPropertiesName);
            foreach (var (key, value) in properties) _json.WriteString(key, value);
            _json.WriteEndObject();
        }
        _json.WriteEndObject();
        _json.Flush();
    }

    private void WriteParameter(in AnalyticsParameter p)
    {
        _json.WriteStartObject(p.Name);
        switch (p.Kind)
        {
            case AnalyticsParameterKind.Long:
                _json.WriteString(TypeName, LongType);
                _json.WriteNumber(ValueName, p.LongValue);
                break;
            case AnalyticsParameterKind.Double:
                _json.WriteString(TypeName, DoubleType);
                if (double.IsFinite(p.DoubleValue)) _json.WriteNumber(ValueName, p.DoubleValue);
                else _json.WriteString(ValueName, p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                _json.WriteString(TypeName, StringType);
                _json.WriteString(ValueName, p.StringValue);
                break;
        }
        _json.WriteEndObject();
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        for (var i = _keepFiles; i >= 1; i--)
        {
            var from = i == 1 ? _path : Rotated(i - 1);
            var to = Rotated(i);
            // A rename moves a planted link or pipe itself, never what it leads to.
            if (!System.IO.Path.Exists(from)) continue;
            File.Move(from, to, true);
        }
        _stream = DataFile.OpenAppend(_path, 16 * 1024);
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
        Log.Warning($"{_name} {_path} cannot be written ({ex.Message}); events are dropped, the game goes on.");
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
}
