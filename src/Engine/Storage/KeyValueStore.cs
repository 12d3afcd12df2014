using System.Buffers;

namespace Nature.Engine;

/// <summary>
/// The host's persistent key-value store: integers, floats and strings under string keys, loaded
/// from the data folder when the host first asks for it and saved with <see cref="Save"/> and once
/// more at a normal quit when something changed. Game code uses the <see cref="PersistentStore"/> facade.
/// </summary>
/// <remarks>
/// A save never leaves the folder without a complete copy of the last successful save: the new
/// contents go to a temporary file that is flushed to disk; then the current file becomes the
/// backup and the temporary file takes its name (two renames); then the folder itself is
/// flushed. A crash between the renames leaves only the backup, which the next start loads.
/// Damaged files are moved aside under a ".damaged-TIME" name and never written over.
/// Every member is safe to call from any thread.
/// </remarks>
public sealed class KeyValueStore : IHostSystem
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "store.json";

    /// <summary>The largest store file read; anything larger is damage.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private readonly List<string> _damagedToMoveAside = new();
    private Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private string? _folder;
    private bool _dirty;

    /// <summary>The store file (data folder / store.json).</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The previous successful save.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>Where a save writes before the rename; a leftover one from a crash is ignored.</summary>
    public string TempPath => FilePath + ".tmp";

    public int Count
    {
        get { lock (_gate) return _values.Count; }
    }

    private string Folder => _folder ?? throw new InvalidOperationException("The store is not attached to a host.");

    void IHostSystem.Attach(EngineHost host)
    {
        _folder = Path.GetFullPath(host.DataPath);
        Load();
    }

    void IHostSystem.Detach()
    {
        if (_dirty) Save();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, StoreValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the store to disk now. On failure the values stay in memory, the file on disk keeps the
    /// last successful save, and one warning is logged per kind of failure until a save succeeds.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            _buffer.ResetWrittenCount();
            StoreFormat.Write(_values, _buffer);
            if (_buffer.WrittenCount > MaxFileBytes)
            {
                // The next start would refuse it as damage, and the one after that its backup too.
                ReportFailure("checking its size", new IOException($"it would be {_buffer.WrittenCount} bytes, more than a store holds ({MaxFileBytes})"));
                return false;
            }
            var stage = "creating the data folder";
            try
            {
                Directory.CreateDirectory(Folder);
                stage = "moving a damaged file aside";
                MovePendingDamagedAside();
                stage = "writing the temporary file";
                WriteDurably(TempPath, _buffer.WrittenSpan);
                stage = "keeping the backup";
                if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
                stage = "renaming the temporary file";
                File.Move(TempPath, FilePath, overwrite: true);
                DirectorySync.Flush(Folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                ReportFailure(stage, ex);
                TryDelete(TempPath);
                return false;
            }
            _dirty = false;
            _reportedFailures.Clear();
            return true;
        }
    }

    private bool TryGet(string key, StoreValueKind kind, out StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    private static void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var file = DataFile.CreateFresh(path, 1);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    private void ReportFailure(string stage, Exception ex)
    {
        if (!_reportedFailures.Add(stage + "|" + ex.GetType().Name)) return;
        Log.Warning($"Store {FilePath} was not saved ({stage} failed: {ex.Message}); the values stay in memory.");
    }

    // ---- Loading ----

    private void Load()
    {
        var main = Read(FilePath);
        if (main.Values is not null)
        {
            _values = main.Values;
            return;
        }
        // A state that did not come from a sound store file is written back at the next quit.
        _dirty = main.Problem is not null;
        var backup = Read(BackupPath);
        if (main.Problem is not null)
        {
            var kept = KeepAside(FilePath);
            var next = backup.Values is not null ? $"loaded the backup {BackupPath}"
                : backup.Problem is null ? "there is no backup, so the store starts empty"
                : "trying the backup";
            Log.Error($"Store file {FilePath} is damaged ({main.Problem}); {kept}; {next}.");
        }
        else if (backup.Values is not null)
        {
            _dirty = true;
            Log.Warning($"Store file {FilePath} is missing; loaded the backup {BackupPath} (a save was probably cut short).");
        }
        if (backup.Values is not null)
        {
            _values = backup.Values;
            return;
        }
        if (backup.Problem is not null)
        {
            var kept = KeepAside(BackupPath);
            var too = main.Problem is null ? "" : " too";
            Log.Error($"Store backup {BackupPath} is damaged{too} ({backup.Problem}); {kept}; the store starts empty.");
        }
    }

    private static (Dictionary<string, StoreValue>? Values, string? Problem) Read(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = DataFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (DataFileException ex)
        {
            return (null, ex.Message);
        }
        if (bytes is null) return (null, null);
        if (bytes.Length == 0) return (null, "the file is empty");
        return StoreFormat.TryRead(bytes, out var values, out var problem) ? (values, null) : (null, problem);
    }

    /// <summary>Moves a damaged file out of the way; when that fails, saves refuse to write over it.</summary>
    private string KeepAside(string path)
    {
        try
        {
            return "kept it as " + MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _damagedToMoveAside.Add(path);
            return $"it could not be moved aside ({ex.Message}) and will not be written over";
        }
    }

    private void MovePendingDamagedAside()
    {
        while (_damagedToMoveAside.Count > 0)
        {
            var path = _damagedToMoveAside[0];
            if (Path.Exists(path)) MoveAside(path);
            _damagedToMoveAside.RemoveAt(0);
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; Path.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        // A folder planted at the name goes aside too, or no save could take the name.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is ignored at load and replaced by the next save.
        }
    }
}
