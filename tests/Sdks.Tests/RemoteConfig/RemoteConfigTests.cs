/*
 * Checks how remote configuration is fetched, activated and kept between runs, and how the
 * dependency check answers. Most tests start a `TestHost`, which stands for one run of the
 * program, then name a file or a `LoopbackServer` address through `Configure` and run `Fetch`,
 * which blocks until the operation ends. They then read the operation, the values in
 * `Config.DefaultInstance` and the captured log lines. The settings and the default instance are
 * reached statically, so each test creates its host before it configures or fetches.
 */
using Nature.Sdks.RemoteConfig;
using Nature.Sdks.Settings;
using Nature.Testing;
using Config = Nature.Sdks.RemoteConfig.RemoteConfig;

namespace Nature.Sdks.Tests.RemoteConfig;

public class RemoteConfigTests
{
    /// <summary>
    /// An upper bound, not a delay. It is longer than the 5 s fetch timeout used with most server
    /// cases, so the fetch's own timeout ends first and its error can be checked.
    /// </summary>
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Three hosts in turn share one data folder, so the second and third find what the first one
    /// activated. Because the path is passed in, no host deletes it on dispose, and the test
    /// removes it itself at the end.
    /// </summary>
    [Fact]
    public void A_file_is_activated_persisted_and_used_by_the_next_run_whose_fetch_fails()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-rc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var file = Path.Combine(data, "config.json");
            // One value of each simple JSON kind, plus a trailing comma that must be accepted. As
            // strings they read "test", "30" and "false", while null keeps its key and reads as an
            // empty string.
            File.WriteAllText(file, """{ "ql_ad_mode": "test", "ql_ad_cooldown": 30, "ads_banners": false, "tenjin_event": null, }""");
            using (var host = TestHost.Create(dataPath: data))
            {
                Configure(file);
                var op = Fetch();
                Assert.True(op.IsCompletedSuccessfully);
                Assert.True(op.Result);
                var config = Config.DefaultInstance;
                Assert.Equal(new[] { "ads_banners", "ql_ad_cooldown", "ql_ad_mode", "tenjin_event" }, config.Keys.Order());
                Assert.Equal(("test", "30", "false", ""), (config.GetString("ql_ad_mode"), config.GetString("ql_ad_cooldown"), config.GetString("ads_banners"), config.GetString("tenjin_event")));
                Assert.True(File.Exists(Path.Combine(data, Config.ActivatedFileName)));
                // The temporary name must be gone once activation is done, leaving just the final
                // copy.
                Assert.False(File.Exists(Path.Combine(data, Config.ActivatedFileName + ".tmp")));
            }

            // With the source now unreadable, the value "test" can come only from the activated
            // copy in the data folder.
            File.WriteAllText(file, "{ broken");
            using (var host = TestHost.Create(dataPath: data))
            {
                Configure(file);
                // Read before the fetch, to show that the stored copy is loaded without one; the
                // same check after the failed fetch shows that the failure did not clear it.
                Assert.Equal("test", Config.DefaultInstance.GetString("ql_ad_mode"));
                var op = Fetch();
                Assert.True(op.IsFaulted);
                Assert.True(op.IsCompleted);
                Assert.Equal("test", Config.DefaultInstance.GetString("ql_ad_mode"));
                var error = Assert.Single(host.Errors);
                Assert.StartsWith($"Remote configuration fetch from {file} failed: the configuration is not a valid JSON object", error);
            }

            using (var host = TestHost.Create(dataPath: data))
            {
                // This run sets no source, and the second host's source does not carry over, or
                // the broken file would fault again. A fetch without a source succeeds with false,
                // logs no error and leaves the activated values in place.
                var op = Fetch();
                Assert.True(op.IsCompletedSuccessfully);
                Assert.False(op.Result);
                Assert.Equal("test", Config.DefaultInstance.GetString("ql_ad_mode"));
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// "missing.json" is never written, while "array.json" is well-formed JSON whose root is not an
    /// object. With no earlier activated copy in the new folder, the key list must stay empty.
    /// </summary>
    [Theory]
    [InlineData("missing.json", "the file does not exist")]
    [InlineData("array.json", "not a valid JSON object")]
    public void A_file_that_cannot_be_used_faults_with_one_error(string name, string reason)
    {
        using var host = TestHost.Create();
        File.WriteAllText(Path.Combine(host.DataPath, "array.json"), "[1, 2]");
        Configure(Path.Combine(host.DataPath, name));

        Assert.True(Fetch().IsFaulted);
        Assert.Contains(reason, Assert.Single(host.Errors));
        Assert.Empty(Config.DefaultInstance.Keys);
    }

    [Theory]
    [InlineData("surrogate.json", "the configuration is not a valid JSON object")]
    [InlineData("empty.json", "the file is empty or not a regular file")]
    [InlineData("/dev/zero", "the file is empty or not a regular file")]
    [InlineData("big.json", "the file is 1048577 bytes; at most 1048576 are read")]
    public void A_file_source_that_is_not_a_small_regular_file_of_JSON_faults_with_one_error(string name, string reason)
    {
        using var host = TestHost.Create();
        // The raw string literal leaves the escape for the JSON reader. It names half of a
        // surrogate pair, which follows the JSON grammar but cannot become valid text.
        File.WriteAllText(Path.Combine(host.DataPath, "surrogate.json"), """{ "ql_ab_test": "\udc00" }""");
        File.WriteAllText(Path.Combine(host.DataPath, "empty.json"), "");
        // Spaces take one byte each in UTF-8, so this is 1,048,577 bytes, exactly one over the
        // limit.
        File.WriteAllText(Path.Combine(host.DataPath, "big.json"), new string(' ', 1024 * 1024 + 1));
        // `Path.Combine` returns a rooted second argument unchanged, so "/dev/zero" stays the
        // device path while the other names land in the data folder. Reading that device would
        // never reach an end, so it must be refused before its content is read.
        var file = Path.Combine(host.DataPath, name);
        Configure(file);

        Assert.True(Fetch().IsFaulted);
        Assert.StartsWith($"Remote configuration fetch from {file} failed: {reason}", Assert.Single(host.Errors));
    }

    [Fact]
    public void A_mistyped_address_is_refused_and_its_query_never_logged()
    {
        using var host = TestHost.Create();
        // With a single slash after the scheme this is not a usable web address. The error may
        // name the scheme but neither the path nor the query, since a query can carry a token.
        Configure("http:/config.example.test/cfg?token=SECRET123");

        Assert.True(Fetch().IsFaulted);
        var error = Assert.Single(host.Errors);
        Assert.Contains("scheme 'http'", error);
        Assert.DoesNotContain("SECRET123", error);
        Assert.DoesNotContain("config.example.test/cfg", error);

        // Without a scheme the source is taken as a file name, and the error shows it with the
        // query removed. The log keeps growing within one host, so this second failure is at index
        // 1.
        Configure("missing-config.json?token=SECRET123");
        Assert.True(Fetch().IsFaulted);
        Assert.StartsWith("Remote configuration fetch from missing-config.json failed: the file does not exist", host.Errors[1]);
    }

    [Fact]
    public void An_activated_copy_that_cannot_be_read_is_one_warning_naming_it()
    {
        using var host = TestHost.Create();
        var data = host.DataPath;
        var copy = Path.Combine(data, Config.ActivatedFileName);
        File.WriteAllText(copy, """{ "ql_ab_test": "\ud800" }""");

        // No fetch is made here: using the default instance is enough to load the copy. The
        // unreadable copy counts as no configuration and gives a warning, not an error.
        Assert.Empty(Config.DefaultInstance.Keys);
        Assert.StartsWith($"{copy}: activated remote configuration cannot be read", Assert.Single(host.Warnings));
    }

    [Fact]
    public void A_server_configuration_is_activated()
    {
        using var server = new LoopbackServer();
        using var host = TestHost.Create();
        Configure(server.Url("/ok"));

        var op = Fetch();

        // `op.Error` is passed as the assertion message, so a failing run shows why the fetch
        // failed.
        Assert.True(op.IsCompletedSuccessfully, op.Error);
        Assert.Equal("from-server", Config.DefaultInstance.GetString("ql_ab_test"));
        Assert.Equal("9", Config.DefaultInstance.GetString("funnelAdStart"));
        Assert.Equal("false", Config.DefaultInstance.GetString("ads_banners"));
    }

    [Theory]
    [InlineData("/bad", "the configuration is not a valid JSON object")]
    [InlineData("/missing", "the server answered 404")]
    [InlineData("/slow", "no answer within 0.2 s")]
    [InlineData("/surrogate", "the configuration is not a valid JSON object")]
    [InlineData("/huge", "the configuration is larger than 1048576 bytes")]
    [InlineData("/cut", "the answer was cut off before its end")]
    [InlineData("/to-file", "the server redirected to an address that is not followed")]
    public void A_server_that_fails_faults_with_one_error_naming_only_its_host(string path, string reason)
    {
        using var server = new LoopbackServer();
        using var host = TestHost.Create();
        // An earlier activated copy is put in place first, so the last assertion can show that a
        // failed fetch leaves its values usable.
        File.WriteAllText(Path.Combine(host.DataPath, Config.ActivatedFileName), """{ "ql_ab_test": "earlier" }""");
        // Only the slow case gets a short timeout, which its expected message repeats. The others
        // get 5 s, so that their own failure is reported and not a timeout.
        Configure(server.Url(path + "?token=SECRET123"), path == "/slow" ? "0.2" : "5");

        var op = Fetch();

        Assert.True(op.IsFaulted);
        var error = Assert.Single(host.Errors);
        Assert.True(error.StartsWith($"Remote configuration fetch from 127.0.0.1 failed: {reason}", StringComparison.Ordinal), error);
        Assert.DoesNotContain("SECRET123", error);
        Assert.DoesNotContain(path, error);
        Assert.Equal("earlier", Config.DefaultInstance.GetString("ql_ab_test"));
    }

    [Fact]
    public void A_server_that_is_not_there_faults_and_an_unknown_scheme_is_refused_without_naming_the_address()
    {
        using var host = TestHost.Create();
        int port;
        // The server is disposed as soon as its port number is known, which leaves a local port
        // with nothing listening on it.
        using (var server = new LoopbackServer()) port = server.Port;
        Configure($"http://127.0.0.1:{port}/c.json");
        Assert.True(Fetch().IsFaulted);
        Assert.Contains("127.0.0.1 failed: the server cannot be reached", Assert.Single(host.Errors));

        Configure("ftp://user:pw@files.example.test/c.json");
        Assert.True(Fetch().IsFaulted);
        Assert.DoesNotContain("pw@", host.Errors[1]);
        Assert.Contains("scheme 'ftp'", host.Errors[1]);
    }

    [Fact]
    public void Shutting_the_host_down_cancels_a_running_fetch()
    {
        using var server = new LoopbackServer();
        SdkOperation<bool> op;
        // Leaving this block disposes the host while the request is still waiting. The server is
        // declared outside it, so the fetch is ended by the shutdown and not by a closed
        // connection.
        using (var host = TestHost.Create())
        {
            // The 30 s timeout is longer than `WorkerWait`, so an operation that ends in time was
            // cancelled and did not time out. `Fetch` is not used because it would block until the
            // end.
            Configure(server.Url("/slow"), "30");
            op = Config.DefaultInstance.FetchAndActivateAsync();
        }

        Assert.True(op.Wait(WorkerWait));
        Assert.True(op.IsCanceled);
        Assert.True(op.IsCompleted);
    }

    /// <summary>
    /// A null case configures nothing and so checks the default. The unknown word "what" must count
    /// as unavailable, not fall back to available.
    /// </summary>
    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData("available", DependencyStatus.Available)]
    [InlineData("unavailable-missing", DependencyStatus.UnavailableMissing)]
    [InlineData("unavailable", DependencyStatus.UnavailableOther)]
    [InlineData("what", DependencyStatus.UnavailableOther)]
    public void The_dependency_check_answers_on_a_worker_what_the_settings_say(string? setting, DependencyStatus expected)
    {
        using var host = TestHost.Create();
        if (setting is not null) SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.Dependencies] = setting });

        var check = SdkApp.CheckAndFixDependenciesAsync();

        Assert.True(check.Wait(WorkerWait));
        Assert.Equal(expected, check.Result);
        // Asking again returns the same operation object, even after it has completed.
        Assert.Same(check, SdkApp.CheckAndFixDependenciesAsync());
    }

    /// <summary>
    /// Without a timeout the key is left out altogether, so the default applies. A later call in
    /// the same host changes the source for the next fetch.
    /// </summary>
    private static void Configure(string source, string? timeout = null)
    {
        var values = new Dictionary<string, string> { [SdkSettings.RemoteConfigSource] = source };
        if (timeout is not null) values[SdkSettings.RemoteConfigTimeout] = timeout;
        SdkSettings.Configure(values);
    }

    /// <summary>
    /// Waits for the end of the fetch, whether it succeeds or faults, so callers can check the
    /// outcome at once. Only a fetch still running after `WorkerWait` fails here.
    /// </summary>
    private static SdkOperation<bool> Fetch()
    {
        var op = Config.DefaultInstance.FetchAndActivateAsync();
        Assert.True(op.Wait(WorkerWait));
        return op;
    }
}
