/*
 * Runs the local game services and the store page opener inside a headless TestHost and judges
 * them by their files, log lines and warnings. Most tests write or plant something at
 * Services.FileName in the host's data folder, then call SignIn, which reads it; ReportScore
 * afterwards shows whether saving still works. The host must exist first, because it supplies the
 * data folder and captures the log.
 */
using Nature.Engine;
using Nature.Sdks.Settings;
using Nature.Sdks.StorePages;
using Nature.Testing;
using Services = Nature.Sdks.GameServices.GameServices;

namespace Nature.Sdks.Tests.GameServices;

public sealed class GameServicesTests
{
    [Fact]
    public void Scores_reported_after_sign_in_keep_the_best_and_survive_a_restart()
    {
        // A host given a data path does not delete it on dispose, so the folder outlives the first
        // host and the test has to remove it itself.
        var data = Path.Combine(Path.GetTempPath(), "nature-gs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using (var host = TestHost.Create(dataPath: data))
            {
                // Reported before SignIn, so the board must stay empty.
                Services.ReportScore("blockout", 5);
                Assert.Empty(Services.Leaderboard("blockout"));
                Services.SignIn();
                Services.ReportScore("blockout", 5);
                Services.ReportScore("blockout", 3);
                Assert.Equal(5, Services.Leaderboard("blockout").Single().Score);
            }
            // A second host on the same folder stands for the restart. It reports no score, so the
            // 5 must have been kept from the first run.
            using (var host = TestHost.Create(dataPath: data))
            {
                Services.SignIn();
                Assert.Equal(5, Services.Leaderboard("blockout").Single().Score);
                Services.ShowLeaderboard();
                Assert.Contains("[GameServices] Leaderboard 'blockout': 1. Player 5", host.Lines(LogKind.Log));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Valid JSON can count as damaged too: a root that is not an object, or a key given twice,
    /// condemns the whole file instead of one of the two values being picked.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"scores\": {\"blockout\": 9, \"blockout\": 7}}")]
    [InlineData("{\"player\": \"A\", \"player\": \"B\"}")]
    public void A_damaged_file_is_kept_aside_and_a_new_one_begins(string damaged)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, Services.FileName);
        File.WriteAllText(path, damaged);
        Services.SignIn();
        Assert.Single(host.Warnings, w => w.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        Services.ReportScore("blockout", 2);
        // No save is called here; ReportScore alone must have put the score on disk.
        Assert.Contains("\"blockout\":2", File.ReadAllText(path));
    }

    /// <summary>
    /// Unlike a damaged file, a wrong value costs only itself: b must still read as 3 in each row.
    /// 1e400 is well-formed JSON but too large for a double, and the warning must quote it as
    /// written.
    /// </summary>
    [Theory]
    [InlineData("""{ "player": 42, "scores": { "b": 3 } }""", "player should be a name, not the number 42")]
    [InlineData("""{ "player": ["A"], "scores": { "b": 3 } }""", "player should be a name, not array")]
    [InlineData("""{ "scores": { "a": 1e400, "b": 3 } }""", "scores.a should be a whole number, not the number 1e400")]
    [InlineData("""{ "scores": { "a": 2.5, "b": 3 } }""", "scores.a should be a whole number, not the number 2.5")]
    [InlineData("""{ "scores": { "a": "7", "b": 3 } }""", "scores.a should be a whole number, not a text")]
    public void A_value_of_the_wrong_type_is_one_warning_naming_file_and_field_and_the_rest_counts(string file, string warning)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, Services.FileName);
        File.WriteAllText(path, file);
        Services.SignIn();
        // Assert.Single returns the one element, so this also proves there was no second warning.
        Assert.Equal($"[GameServices] {path}: {warning}; it is ignored.", Assert.Single(host.Warnings));
        Assert.Equal(3, Services.Leaderboard("b").Single().Score);
    }

    [Fact]
    public void A_player_name_with_line_breaks_or_escapes_stays_on_its_own_log_line()
    {
        using var host = TestHost.Create();
        File.WriteAllText(Path.Combine(host.DataPath, Services.FileName), """{ "player": "Eve\r\n2027-01-01T00:00:00.000Z error: forged\u001B[2J" }""");
        Services.SignIn();
        Assert.Contains("[GameServices] Signed in as Eve\\r\\n2027-01-01T00:00:00.000Z error: forged\\u001B[2J.", host.Lines(LogKind.Log));
    }

    /// <summary>
    /// An empty suffix plants at the file's own name, .tmp at the name beside it. Opening a pipe
    /// blocks until the other end is opened, and the zero device never ends, so a plain read of
    /// either could hang.
    /// </summary>
    [Theory]
    [InlineData(Plant.Pipe, "")]
    [InlineData(Plant.LinkToZeroDevice, "")]
    [InlineData(Plant.LinkToOutsideFile, "")]
    [InlineData(Plant.Folder, "")]
    [InlineData(Plant.Pipe, ".tmp")]
    [InlineData(Plant.LinkToZeroDevice, ".tmp")]
    [InlineData(Plant.LinkToOutsideFile, ".tmp")]
    public async Task A_plant_at_the_files_names_is_never_read_or_written_through(Plant plant, string suffix)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, Services.FileName);
        var outside = Planting.At(path + suffix, plant, host.DataPath + "-outside");
        try
        {
            // Runs on another thread with a time limit, so a SignIn stuck on a pipe fails the test
            // instead of stalling the run.
            await Task.Run(Services.SignIn).WaitAsync(TimeSpan.FromSeconds(30));
            Services.ReportScore("blockout", 2);

            Assert.True(Planting.Untouched(outside));
            // A plant at the .tmp name leaves the file itself merely absent, so no read warning is
            // demanded there.
            if (suffix.Length == 0) Assert.Contains(host.Warnings, w => w.Contains(path + " cannot be read", StringComparison.Ordinal));
            if (plant != Plant.Folder) Assert.Contains("\"blockout\":2", File.ReadAllText(path));
        }
        finally
        {
            // Disposing the host removes only its data folder, and this one lies beside it.
            Directory.Delete(host.DataPath + "-outside", recursive: true);
        }
    }

    [Theory]
    [InlineData(null, "No address is set for store-page-more")]
    [InlineData("file:///etc/passwd", "is not an http or https address")]
    [InlineData("javascript:alert(1)", "is not an http or https address")]
    [InlineData("https://store.example.test/app?token=SECRET", "Would open the page on store.example.test (store-page-more)")]
    public void Store_pages_open_only_web_addresses_and_the_log_names_only_the_host(string? address, string logged)
    {
        using var host = TestHost.Create();
        SdkSettings.Configure(address is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [SdkSettings.StorePageMore] = address });
        var opener = StorePages.StorePages.Opener;
        // With no such program to start, no browser appears and Open must return false even for
        // the valid https row. Opener is static, so the finally block restores it for later tests.
        StorePages.StorePages.Opener = "/nonexistent/opener";
        try
        {
            Assert.False(StorePages.StorePages.Open(SdkSettings.StorePageMore));
        }
        finally
        {
            StorePages.StorePages.Opener = opener;
        }
        // Some rows may answer with a log line and others with a warning, so both kinds are
        // searched, for the message and for the token that must not leak.
        var lines = host.Lines(LogKind.Log).Concat(host.Warnings).ToArray();
        Assert.Contains(lines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("SECRET", StringComparison.Ordinal));
    }
}
