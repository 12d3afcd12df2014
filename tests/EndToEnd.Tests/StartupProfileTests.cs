using Nature.App;
using Nature.Engine;
using Nature.Testing;

namespace Nature.EndToEnd.Tests;

/// <summary>
/// The kept startup profile changes only when the build does. The runtime's recorder is stood in
/// for by one that writes "recorded by run N" into its file when stopped.
/// </summary>
public sealed class StartupProfileTests : IDisposable
{
    private const string Name = "startup.menu.jitprofile";
    private readonly string _dir = Directory.CreateTempSubdirectory("nature-profile-").FullName;
    private readonly List<string?> _calls = new();
    private int _run;

    private string Kept => Path.Combine(_dir, Name);

    private string Working => Kept + ".run";

    private string Stamp => Kept + ".build";

    /// <summary>One start of the App up to its first frame (or not), with the build it runs.</summary>
    private void Start(string build, bool reachesFirstFrame = true)
    {
        // Raised before the profile is used, because Record puts this number in its text. Clearing
        // the calls makes _calls describe the latest start only.
        _run++;
        _calls.Clear();
        var profile = new StartupProfile(_dir, Name, Record);
        profile.Begin();
        if (reachesFirstFrame)
        {
            profile.StartDone(() => build);
            // The tests read the files straight after a start, so the keeping must have finished
            // by then.
            Assert.True(profile.WaitKept(TimeSpan.FromSeconds(30)));
        }
    }

    private void Record(string? file)
    {
        // A file name starts the recorder and null stops it. Only a stop writes the working file,
        // so a recording never stopped leaves there whatever was there before.
        _calls.Add(file);
        if (file is null) File.WriteAllText(Working, $"recorded by run {_run}");
    }

    [Fact]
    public void The_first_start_keeps_its_recording_and_later_starts_of_the_same_build_replay_it_untouched()
    {
        Start("b1");
        Assert.Equal(["startup.menu.jitprofile.run", null], _calls);
        Assert.Equal("recorded by run 1", File.ReadAllText(Kept));
        Assert.Equal("b1", File.ReadAllText(Stamp));
        var written = File.GetLastWriteTimeUtc(Kept);

        Start("b1");
        Start("b1");

        // Replayed from a working copy; the recording is never stopped, so the runtime writes it at exit.
        Assert.Equal(["startup.menu.jitprofile.run"], _calls);
        // This is after run 3, so text from run 1 can only have been copied from the kept file.
        Assert.Equal("recorded by run 1", File.ReadAllText(Working));
        Assert.Equal("recorded by run 1", File.ReadAllText(Kept));
        // Equal text would not reveal a rewrite with the same content; the time does.
        Assert.Equal(written, File.GetLastWriteTimeUtc(Kept));
    }

    [Fact]
    public void A_new_build_replays_the_old_profile_and_replaces_it_with_its_own_recording()
    {
        Start("b1");
        Start("b2");

        Assert.Equal(["startup.menu.jitprofile.run", null], _calls);
        Assert.Equal("recorded by run 2", File.ReadAllText(Kept));
        Assert.Equal("b2", File.ReadAllText(Stamp));
    }

    [Fact]
    public void A_start_that_never_draws_its_first_frame_leaves_the_kept_profile_alone()
    {
        Start("b1");
        Start("b2", reachesFirstFrame: false);

        Assert.Equal("recorded by run 1", File.ReadAllText(Kept));
        Assert.Equal("b1", File.ReadAllText(Stamp));
    }

    public static TheoryData<string, string?> BadStamps => new()
    {
        { "b1", null },                       // stamp lost
        { "b1", "" },
        { "b1", new string('b', 10_000) },    // not a stamp of ours
        { "b1", "b0" },
    };

    [Theory]
    [MemberData(nameof(BadStamps))]
    public void A_missing_or_strange_stamp_counts_as_another_build(string build, string? stamp)
    {
        Start(build);
        if (stamp is null) File.Delete(Stamp);
        else File.WriteAllText(Stamp, stamp);

        // Run 2 of the same build: had the stamp been accepted, the kept text would still be from
        // run 1.
        Start(build);

        Assert.Equal("recorded by run 2", File.ReadAllText(Kept));
        Assert.Equal(build, File.ReadAllText(Stamp));
    }

    [Theory]
    [InlineData("lost")]
    [InlineData("too large")]
    public void A_kept_profile_lost_or_grown_too_large_is_recorded_again(string what)
    {
        Start("b1");
        if (what == "lost") File.Delete(Kept);
        else
        {
            using var grown = File.OpenWrite(Kept);
            // One byte over the limit, with the text of run 1 still at the front.
            grown.SetLength(StartupProfile.MaxProfileBytes + 1);
        }

        Start("b1");

        Assert.False(File.Exists(Working), "nothing was replayed, and the recording was kept");
        Assert.Equal("recorded by run 2", File.ReadAllText(Kept));
    }

    public static TheoryData<string, Plant> Plants()
    {
        var plants = new TheoryData<string, Plant>();
        foreach (var name in new[] { "", ".run", ".build", ".build.tmp" })
        {
            foreach (var plant in Enum.GetValues<Plant>()) plants.Add(name, plant);
        }
        return plants;
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public async Task A_plant_at_any_of_the_profiles_names_is_never_read_or_written_through_and_the_start_goes_on(string suffix, Plant plant)
    {
        Start("b1");
        var outside = Planting.At(Kept + suffix, plant, _dir + "-outside");
        try
        {
            using var capture = Log.Capture();
            // A pipe opened for reading waits for a writer: a start that hangs fails here instead.
            await Task.Run(() => Start("b2")).WaitAsync(TimeSpan.FromSeconds(60));

            Assert.True(Planting.Untouched(outside));
            // A folder cannot be replaced by a rename: that start records or keeps nothing, as on a full disk.
            if (plant == Plant.Folder) return;
            Assert.Equal("recorded by run 2", File.ReadAllText(Kept));
            Assert.Equal("b2", File.ReadAllText(Stamp));
            if (suffix is "" or ".build") Assert.Contains(capture.Texts(LogKind.Warning), w => w.Contains(Kept + suffix + " ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(_dir + "-outside", recursive: true);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
