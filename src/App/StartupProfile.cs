using System.Reflection;
using System.Runtime;
using System.Text;
using Nature.Engine;

namespace Nature.App;

/// <summary>
/// The multi-core JIT profile of a start: the runtime records which methods a start compiles and,
/// on the next start, compiles them on other cores while the window opens.
/// <para>
/// The runtime reads and rewrites one file, so it is given a working copy (NAME.run) of the kept
/// profile (NAME) and the kept one changes only when the build does: after the first frame of a
/// start whose build differs from the one that recorded the kept profile (NAME.build), the
/// recording is stopped and replaces it. A start that never reaches its first frame, or runs
/// another scene, leaves it alone.
/// </para>
/// </summary>
internal sealed class StartupProfile
{
    /// <summary>The file in the data folder for the default start.</summary>
    public const string DefaultName = "startup.jitprofile";

    /// <summary>A build stamp is one line naming a dozen assemblies; anything much longer is not one of ours.</summary>
    private const int MaxStampBytes = 4096;

    /// <summary>A start's profile is tens of kilobytes; a larger file is not replayed but recorded anew.</summary>
    internal const long MaxProfileBytes = 8 << 20;

    private readonly string _kept;
    private readonly string _working;
    private readonly string _stamp;
    private readonly Action<string?> _startRecording;
    private Task? _keeping;

    /// <param name="folder">The data folder.</param>
    /// <param name="name">The kept profile's file name (see <see cref="NameFor"/>).</param>
    /// <param name="startRecording">
    /// Starts the runtime's recording into the named file of <paramref name="folder"/> (replaying it
    /// first), or with null stops it and writes the file.
    /// </param>
    public StartupProfile(string folder, string name, Action<string?> startRecording)
    {
        Folder = folder;
        _kept = Path.Combine(folder, name);
        _working = _kept + ".run";
        _stamp = _kept + ".build";
        _startRecording = startRecording;
    }

    public string Folder { get; }

    /// <summary>The runtime's own profile recorder, rooted in <paramref name="folder"/> (from <see cref="Begin"/> on, on any thread).</summary>
    public static StartupProfile ForRuntime(string folder, string? scene) =>
        new(folder, NameFor(scene), file =>
        {
            if (file is not null) ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(file);
        });

    /// <summary>
    /// One profile per start scene, so that a run of another scene does not replace the list of
    /// methods the next start of this one compiles ahead. A scene name that is not a plain word
    /// shares the default profile rather than name a file.
    /// </summary>
    public static string NameFor(string? scene)
    {
        if (string.IsNullOrEmpty(scene) || scene.Length > 64 || !scene.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            return DefaultName;
        return $"startup.{scene}.jitprofile";
    }

    /// <summary>
    /// Identifies the code that runs: the module version ids of the entry assembly and of the
    /// application's assemblies it references, directly or not (the framework's change with the
    /// runtime's version, which is part of the stamp too). Kept as plain text: a hash would load
    /// the crypto libraries, some 5 MB, for a comparison.
    /// </summary>
    public static string CurrentBuild()
    {
        var entry = Assembly.GetEntryAssembly() ?? typeof(StartupProfile).Assembly;
        var text = new StringBuilder(Environment.Version.ToString());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>([entry]);
        seen.Add(entry.GetName().Name ?? "");
        var ids = new List<string>();
        var appFolder = Path.GetFullPath(AppContext.BaseDirectory);
        while (queue.TryDequeue(out var assembly))
        {
            ids.Add($"{assembly.GetName().Name}:{assembly.ManifestModule.ModuleVersionId:N}");
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name is not { } refName || !seen.Add(refName)) continue;
                if (!File.Exists(Path.Combine(appFolder, refName + ".dll"))) continue;
                queue.Enqueue(Assembly.Load(reference));
            }
        }
        ids.Sort(StringComparer.Ordinal);
        foreach (var id in ids) text.Append(';').Append(id);
        return text.ToString();
    }

    /// <summary>Starts replaying the kept profile and recording into the working copy.</summary>
    public void Begin()
    {
        try
        {
            // The runtime opens the working copy by its name: only a regular file of ours, or nothing, may be there.
            if (ReadKept() is { } kept) DataFile.Write(_working, kept);
            else DataFile.Delete(_working);
        }
        catch (DataFileException ex)
        {
            // Without a working copy the start is only slower; the kept profile is untouched.
            Log.Warning($"The startup profile's working copy {_working} cannot be made ({ex.Message}); this start records none.");
            return;
        }
        _startRecording(Path.GetFileName(_working));
    }

    /// <summary>
    /// The start is over (its first frame is drawn): when <paramref name="build"/> did not record
    /// the kept profile, stops the recording and keeps it, on another thread. Call once.
    /// </summary>
    public void StartDone(Func<string> build)
    {
        _keeping = Task.Run(() =>
        {
            try
            {
                KeepIfNewBuild(build());
            }
            catch (Exception ex)
            {
                // A profile that could not be kept costs the next start time, nothing else.
                Log.Warning($"The startup profile {_kept} was not kept: {ex.Message}");
            }
        });
    }

    /// <summary>Waits up to <paramref name="limit"/> for the profile to be kept; true when it is done.</summary>
    public bool WaitKept(TimeSpan limit) => _keeping is null || _keeping.Wait(limit);

    internal void KeepIfNewBuild(string build)
    {
        if (Usable(_kept) && ReadStamp() == build) return;
        _startRecording(null);
        if (!Usable(_working)) return;
        // Renames replace whatever was planted at the kept names; they never write through it.
        File.Move(_working, _kept, overwrite: true);
        DataFile.WriteAllText(_stamp, build);
    }

    /// <summary>The kept profile to replay; null when there is none, it is too large, or it is not a regular file (one warning).</summary>
    private byte[]? ReadKept()
    {
        try
        {
            return DataFile.ReadAllBytes(_kept, MaxProfileBytes);
        }
        catch (DataFileException ex)
        {
            Log.Warning($"The startup profile {_kept} is not replayed ({ex.Message}); a new one is recorded.");
            return null;
        }
    }

    private static bool Usable(string path)
    {
        try
        {
            using var file = DataFile.OpenRead(path, MaxProfileBytes, out _);
            return file is not null;
        }
        catch (DataFileException)
        {
            return false;
        }
    }

    private string? ReadStamp()
    {
        try
        {
            return DataFile.ReadAllText(_stamp, MaxStampBytes)?.Trim();
        }
        catch (DataFileException ex)
        {
            // Not a stamp of ours: the kept profile counts as another build's and is recorded anew.
            Log.Warning($"The startup profile's build stamp {_stamp} cannot be read ({ex.Message}); the profile is recorded anew.");
            return null;
        }
    }
}
