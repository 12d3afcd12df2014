/*
 * Boots a host with the consent, settings and analytics services over the SDK classes and checks
 * which configuration values the game then reads. A test first configures SdkSettings or writes
 * files into the host's data folder, then calls BootLikeTheBootScene, which builds the tree and
 * steps it until ready. Values come from the remote configuration, then from the shipped defaults,
 * then from the fallback passed to the read. Failures in any of these must leave one logged
 * message and a boot that still completes. The SDK answers from worker threads, so the helper
 * waits for them between frames.
 */
using System.Text.Json;
using Nature.Engine;
using Nature.Sdks.Analytics;
using Nature.Sdks.RemoteConfig;
using Nature.Sdks.Settings;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Core;

/// <summary>The boot scene's composition over the real SDK stand-ins.</summary>
public class RemoteSettingsBootTests
{
    /// <summary>
    /// A limit in real time, so that a worker that never answers does not hang the test run.
    /// </summary>
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task With_a_local_configuration_the_boot_is_ready_within_five_frames_and_serves_its_values()
    {
        using var host = TestHost.Create();
        // Must come before the boot, which reads the settings when it starts its SDK.
        SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.RemoteConfigSource] = ExampleConfig });
        var readyFrame = BootLikeTheBootScene(host);

        Assert.InRange(readyFrame, 1, 5);
        Assert.Empty(host.Errors);
        Assert.Equal("a", SettingsService.GetVariable("ql_ab_test"));
        // Here and below the fallback differs from the expected value, so a pass shows that the
        // value came from the configuration.
        Assert.Equal(8, SettingsService.GetVariableInt("funnelAdStart", 0));
        Assert.False(SettingsService.GetVariableBool("runAltGameFlow", true));
        Assert.True(SettingsService.HasVariable("tenjin_event"));
        Assert.Equal("a", AnalyticsSdk.UserProperties["ab_test"]);

        // Events reach the log file from a worker, so the file is complete only after the flush.
        await AnalyticsSdk.Flush().WaitAsync(WorkerWait);
        var line = Assert.Single(File.ReadAllLines(AnalyticsSdk.EventLogPath));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("ql_first_consent", json.RootElement.GetProperty("event").GetString());
        Assert.Equal("a", json.RootElement.GetProperty("parameters").GetProperty("ab_test").GetProperty("value").GetString());
    }

    /// <summary>
    /// Without a remote file the shipped defaults give 12, 0 and 60. The second row overrides two
    /// of them and leaves retryAdMode0 at the shipped 0. It gives one number as a string and one as
    /// a plain number, and both are read as integers.
    /// </summary>
    [Theory]
    [InlineData(null, 12, 0, 60)]
    [InlineData("{ \"funnelAdStart\": \"3\", \"ql_ad_cooldown\": 90 }", 3, 0, 90)]
    public void The_shipped_defaults_keep_chapter_0_free_of_interstitials_until_the_remote_configuration_says_otherwise(string? remote, int adStart, int retryMode, int cooldown)
    {
        using var host = TestHost.Create();
        if (remote is not null)
        {
            var file = Path.Combine(host.DataPath, "remote.json");
            File.WriteAllText(file, remote);
            SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.RemoteConfigSource] = file });
        }
        BootLikeTheBootScene(host, Resources.LoadOrThrow<TextAsset>("Config/remote_defaults"));

        Assert.Empty(host.Errors);
        // The fallbacks 8, 1 and 5 match none of the expected values, so each result must come
        // from a configuration.
        Assert.Equal(adStart, SettingsService.GetVariableInt("funnelAdStart", 8));
        Assert.Equal(retryMode, SettingsService.GetVariableInt("retryAdMode0", 1));
        Assert.Equal(cooldown, SettingsService.GetVariableInt("ql_ad_cooldown", 5));
        Assert.Equal(1, SettingsService.GetVariableInt("retryAdMode", 1));
    }

    /// <summary>
    /// The part of the message before the colon is the path of the bad value, "$" being the whole
    /// document. A repeated key is refused rather than settled by taking one of its values.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "$: expected an object")]
    [InlineData("{ \"a\": { \"b\": 1 } }", "$.a: expected a string, a number or true/false")]
    [InlineData("{ \"a\": \"1\", \"a\": \"2\" }", "$.a: the key is given twice")]
    [InlineData("{ \"a\": ", "not a valid JSON object")]
    public void Shipped_defaults_that_are_not_an_object_of_plain_values_are_one_error_and_none_count(string text, string error)
    {
        using var host = TestHost.Create();
        BootLikeTheBootScene(host, new TextAsset(text));

        var line = Assert.Single(host.Errors);
        Assert.Contains(error, line);
        Assert.Equal(8, SettingsService.GetVariableInt("funnelAdStart", 8));
    }

    [Fact]
    public void Shipped_defaults_may_give_numbers_and_true_or_false_as_they_are()
    {
        using var host = TestHost.Create();
        // The comma before the closing brace is deliberate: the defaults may end with one. 14 and
        // true both differ from the fallbacks below.
        BootLikeTheBootScene(host, new TextAsset("{ \"funnelAdStart\": 14, \"runAltGameFlow\": true, }"));

        Assert.Empty(host.Errors);
        Assert.Equal(14, SettingsService.GetVariableInt("funnelAdStart", 8));
        Assert.True(SettingsService.GetVariableBool("runAltGameFlow", false));
    }

    [Fact]
    public void The_example_configuration_carries_every_key_the_game_reads()
    {
        using var host = TestHost.Create();
        using var json = JsonDocument.Parse(File.ReadAllText(ExampleConfig));
        var keys = json.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        // This list is kept by hand, so a key that the game newly reads has to be added here as
        // well as to the example.
        string[] read =
        {
            "ql_ad_mode", "ql_ad_cooldown", "chapterCooldown0", "ql_ab_test", "ql_exit_ad", "ql_resume_ad", "ads_banners",
            "is_before_consent", "tenjin_event", "runAltGameFlow", "funnelStepsDisabled", "funnelAdStart", "retryAdMode", "retryAdMode0",
        };
        // Except leaves the keys that are read but not in the example. Extra keys in the example
        // do no harm.
        Assert.Empty(read.Except(keys));
    }

    [Fact]
    public void Without_the_SDK_the_boot_completes_every_read_gives_its_default_and_analytics_through_it_stays_off()
    {
        using var host = TestHost.Create();
        // The example is configured although the SDK is unavailable: it holds a value for
        // ql_ab_test, so getting "d" back below shows that it was not read.
        SdkSettings.Configure(new Dictionary<string, string>
        {
            [SdkSettings.RemoteConfigSource] = ExampleConfig,
            [SdkSettings.Dependencies] = "unavailable-missing",
        });
        var readyFrame = BootLikeTheBootScene(host);

        Assert.InRange(readyFrame, 1, 5);
        Assert.Equal(new[] { "Could not resolve all Firebase dependencies: UnavailableMissing" }, host.Errors);
        Assert.Equal("d", SettingsService.GetVariable("ql_ab_test", "d"));
        Assert.False(SettingsService.HasVariable("ql_ab_test"));
        var source = SceneObject.FindFirstOfType<FirebaseAnalyticsSource>()!;
        Assert.False(source.IsReady());
        // Null means that no fetch was ever started, not that one failed.
        Assert.Null(RemoteConfig.DefaultInstance.LastFetch);
    }

    [Fact]
    public void A_broken_configuration_is_one_error_naming_it_and_the_values_of_the_last_good_fetch_stay()
    {
        using var host = TestHost.Create();
        // Plays the part of an earlier run's good fetch, so it has to be in the data folder before
        // the boot. The new configuration breaks off before its value.
        File.WriteAllText(Path.Combine(host.DataPath, RemoteConfig.ActivatedFileName), """{ "ql_ab_test": "earlier" }""");
        var broken = Path.Combine(host.DataPath, "broken.json");
        File.WriteAllText(broken, "{ \"ql_ab_test\": ");
        SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.RemoteConfigSource] = broken });

        BootLikeTheBootScene(host);

        var error = Assert.Single(host.Errors);
        Assert.Contains(broken, error);
        Assert.Equal("earlier", SettingsService.GetVariable("ql_ab_test"));
        Assert.True(RemoteConfig.DefaultInstance.LastFetch!.IsFaulted);
    }

    [Fact]
    public void A_settings_file_with_a_bad_escape_is_one_error_naming_it_and_the_boot_goes_on_with_the_defaults()
    {
        using var host = TestHost.Create();
        var settings = Path.Combine(host.DataPath, SdkSettings.FileName);
        File.WriteAllText(settings, """{ "remote-config": "\ud800", "sdk-dependencies": "unavailable" }""");

        var readyFrame = BootLikeTheBootScene(host);

        Assert.InRange(readyFrame, 1, 5);
        var error = Assert.Single(host.Errors);
        Assert.StartsWith($"{settings}: the settings file cannot be read", error);
        // The file asks for an unavailable SDK. That the SDK is available shows that nothing from
        // a file that cannot be read is applied, not even its readable entries.
        Assert.True(SceneObject.FindFirstOfType<FirebaseWrapper>()!.IsFirebaseAvailable());
    }

    [Fact]
    public void An_SDK_that_never_answers_costs_a_warning_once_the_time_limit_has_passed_and_the_boot_goes_on()
    {
        using var host = TestHost.Create();
        // A wrapper that is switched off never starts its SDK, so its start-up check never answers.
        var stuck = new SceneObject(FirebaseWrapper.ObjectName).AddComponent<FirebaseWrapper>();
        stuck.Enabled = false;
        // Built by hand, because BootLikeTheBootScene waits for the SDK's answer and steps 10
        // frames at most, too few to reach the time limit.
        var root = new SceneObject("QelCore");
        var core = root.AddComponent<QelCore>();
        var ready = false;
        core.onReady.AddListener(() => ready = true);
        Tree.Child(root, "SettingsService", typeof(SettingsService), typeof(FirebaseSettingsSource));

        // 9 seconds lie inside the limit of 10 and the boot still waits; 2 more make 11, which is
        // past it.
        host.StepSeconds(9);
        Assert.False(ready);
        host.StepSeconds(2);

        Assert.True(ready);
        Assert.Contains("The remote configuration SDK did not answer within 10 s; the boot goes on without it.", host.Warnings);
        Assert.Equal("d", SettingsService.GetVariable("ql_ab_test", "d"));
    }

    private static string ExampleConfig => Path.Combine(Application.ContentPath, "config", "remote-config.example.json");

    /// <summary>
    /// Builds the tree of content/scenes/boot.scene.json and steps it to ready, waiting for the
    /// SDK's worker answers between frames; answers the frame in which the host was ready.
    /// </summary>
    private static int BootLikeTheBootScene(TestHost host, TextAsset? defaults = null)
    {
        var root = new SceneObject("QelCore");
        var core = root.AddComponent<QelCore>();
        // Stays at -1 until the host is ready; both the loop and the check after it rely on that.
        var readyFrame = -1;
        core.onReady.AddListener(() => readyFrame = Time.FrameCount);
        Tree.Child(root, "ConsentService", typeof(ConsentService), typeof(PlayConsentService));
        // The defaults have to be in place before the first Step, in which the boot starts to use
        // the source.
        Tree.Child(root, "SettingsService", typeof(SettingsService), typeof(FirebaseSettingsSource)).GetComponent<FirebaseSettingsSource>()!.defaults = defaults;
        Tree.Child(root, "AnalyticsService", typeof(AnalyticsService), typeof(FirebaseAnalyticsSource));
        // Waiting for the start-up check before the first frame keeps the number of frames to
        // ready from depending on how fast the worker is.
        Assert.True(SdkApp.CheckAndFixDependenciesAsync().Wait(WorkerWait));
        // Stops at ready or after 10 frames, so a boot that hangs fails at the check below instead
        // of looping for ever.
        for (var frame = 0; frame < 10 && readyFrame < 0; frame++)
        {
            host.Step();
            // LastFetch is null until the boot has started a fetch, and stays null when the SDK is
            // unavailable; there is then nothing to wait for.
            RemoteConfig.DefaultInstance.LastFetch?.Wait(WorkerWait);
        }
        Assert.True(readyFrame > 0, "the host never became ready");
        return readyFrame;
    }
}
