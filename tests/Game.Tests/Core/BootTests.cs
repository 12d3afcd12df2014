/*
 * Steps a QelCore host through its boot and checks the order of its phases, what each failure does
 * to it, and which objects survive a scene load. The boot initialises the services, raises
 * initialized, runs the routines before consent, raises preloaded, waits for consent, raises
 * consent, runs the routines after consent and raises ready. The host's events and the services'
 * hooks write to one journal list, so the joined text shows their order. Objects are set up before
 * the first Step, because the boot runs inside the stepped frames.
 */
using Nature.Engine;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Core;

public class BootTests
{
    // Children as written in the rows: "A" a service, "-" a child without a service, "A:off" an inactive child,
    // "A:false" OnInitialize answers false, "A:throw" OnInitialize throws.
    public static TheoryData<string[], string, string> Compositions => new()
    {
        { Array.Empty<string>(), "initialized preloaded consent ready", "" },
        { new[] { "-" }, "initialized preloaded consent ready", "-:on" },
        { new[] { "A:off" }, "initialized preloaded consent ready", "A:off" },
        { new[] { "A:false" }, "A.init initialized preloaded consent ready", "A:off" },
        { new[] { "A:throw" }, "A.init initialized preloaded consent ready", "A:off" },
        {
            new[] { "A", "-", "B:false", "C" },
            "A.init B.init C.init initialized A.before C.before preloaded consent A.after C.after ready",
            "A:on -:on B:off C:on"
        },
    };

    /// <summary>
    /// In the last row A, B and C are all initialised before initialized is raised. B answers false
    /// and is switched off, so only A and C run their load routines and count as services; the
    /// plain child "-" stays on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Compositions))]
    public void Boot_runs_the_phases_in_order_and_switches_off_what_cannot_work(string[] children, string expectedJournal, string expectedStates)
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Host");
        var core = Tree.Host(root, journal);
        var objects = new List<SceneObject>();
        foreach (var description in children)
        {
            // "A:off" splits into "A" and "off", while a plain "A" gives one part, hence the
            // length checks before parts[1] is read.
            var parts = description.Split(':');
            var name = parts[0];
            var child = new SceneObject(name);
            child.Transform.SetParent(root.Transform, false);
            // Switched off before the service is added and before the boot runs, so the service is
            // never initialised: the journal of that row has no A.init.
            if (parts.Length > 1 && parts[1] == "off") child.SetActive(false);
            if (name != "-")
            {
                var service = child.AddComponent<JournalService>();
                service.journal = journal;
                service.initResult = !(parts.Length > 1 && parts[1] == "false");
                service.throwOnInit = parts.Length > 1 && parts[1] == "throw";
            }
            objects.Add(child);
        }

        // One frame is enough to reach ready, because none of these routines waits for a frame.
        host.Step();

        Assert.Equal(expectedJournal, string.Join(' ', journal));
        Assert.Equal(expectedStates, string.Join(' ', objects.Select(o => o.Name + (o.ActiveSelf ? ":on" : ":off"))));
        // The host must count just the services still switched on: 2 in the last row, 0 when A is
        // off, answers false or throws.
        Assert.Equal(objects.Count(o => o.ActiveSelf && o.GetComponent<JournalService>() is not null), core.Services.Count);
        // A service that answers false is switched off quietly; one that throws is switched off
        // too but also logs an error.
        Assert.Equal(children.Count(c => c.EndsWith(":throw", StringComparison.Ordinal)), host.Errors.Count);
    }

    [Fact]
    public void A_consent_source_that_answers_later_holds_the_boot_in_the_consent_phase()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Host");
        Tree.Host(root, journal);
        var consent = Tree.Child(root, "Consent", typeof(ConsentService), typeof(ScriptedConsentSource));
        var source = consent.GetComponent<ScriptedConsentSource>()!;
        // Set before the first Step, since the boot asks for consent within that frame.
        source.answerAtOnce = false;

        // Three frames without an answer show that the boot really waits here and does not give up
        // after a frame or two.
        host.Step(3);
        Assert.Equal("initialized preloaded", string.Join(' ', journal));

        // The source stored the boot's callback here when it was asked. It would still be null,
        // and this call would fail, if the request had not been made.
        source.pending!();
        host.Step();
        Assert.Equal("initialized preloaded consent ready", string.Join(' ', journal));
    }

    [Fact]
    public void The_boots_frames_are_loading_frames_except_while_consent_waits_on_the_player()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Host");
        Tree.Host(root, journal);
        var source = Tree.Child(root, "Consent", typeof(ConsentService), typeof(ScriptedConsentSource)).GetComponent<ScriptedConsentSource>()!;
        source.answerAtOnce = false;
        var slow = Tree.Child(root, "Slow", typeof(JournalService)).GetComponent<JournalService>()!;
        // Two waits after consent stretch the loading over several frames. The service gets no
        // journal, so the list holds the host's events only.
        slow.framesAfterConsent = 2;

        host.Step();
        Assert.Equal("initialized preloaded", string.Join(' ', journal));
        // The boot is now waiting on the player, and such frames do not count as loading.
        Assert.False(Application.IsLoading);

        source.pending!();
        host.Step();
        Assert.Equal("initialized preloaded consent", string.Join(' ', journal));
        Assert.True(Application.IsLoading);

        // The frame above ended at the first of the two waits. The next frame reaches the second,
        // and the one after it ends the routine and raises ready.
        host.Step(2);
        Assert.Equal("initialized preloaded consent ready", string.Join(' ', journal));
        Assert.False(Application.IsLoading);
    }

    [Fact]
    public void A_boot_destroyed_before_it_is_ready_leaves_no_loading_frames()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Host");
        Tree.Host(root, []);
        // With 100 frames to wait, the boot is certain to be unfinished when the host is
        // destroyed. There is no consent service, so it goes straight on to this routine.
        Tree.Child(root, "Slow", typeof(JournalService)).GetComponent<JournalService>()!.framesAfterConsent = 100;
        host.Step();
        Assert.True(Application.IsLoading);

        EngineObject.Destroy(root);
        host.Step();

        // IsLoading is static and outlives the host, so a boot cut short has to clear it;
        // otherwise it would stay true with nothing left to finish the loading.
        Assert.False(Application.IsLoading);
    }

    [Fact]
    public void A_consent_source_answering_inside_the_request_costs_no_frame()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Host");
        Tree.Host(root, journal);
        Tree.Child(root, "Consent", typeof(ConsentService), typeof(ScriptedConsentSource));

        // The single Step is the point: the source calls back before RequestConsent returns, and
        // the boot must notice that at once instead of looking again in the next frame.
        host.Step();

        Assert.Equal("initialized preloaded consent ready", string.Join(' ', journal));
    }

    [Fact]
    public void A_failing_load_routine_is_reported_and_the_boot_goes_on()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Host");
        Tree.Host(root, journal);
        var a = Tree.Child(root, "A", typeof(JournalService)).GetComponent<JournalService>()!;
        a.journal = journal;
        a.throwBeforeConsent = true;

        host.Step();

        // A failed load routine costs the service only that routine. Unlike one that throws in
        // OnInitialize, it stays on, and A.after still runs.
        Assert.Equal("A.init initialized A.before preloaded consent A.after ready", string.Join(' ', journal));
        var error = Assert.Single(host.Errors);
        Assert.Contains("JournalService.OnLoadBeforeConsent", error);
    }

    [Fact]
    public void A_consent_source_that_throws_is_reported_as_no_answer_and_the_boot_goes_on()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new SceneObject("Host");
        Tree.Host(root, journal);
        // The source throws before it calls back, so a boot that waited only for the callback
        // would hang in the consent phase.
        Tree.Child(root, "Consent", typeof(ConsentService), typeof(ScriptedConsentSource))
            .GetComponent<ScriptedConsentSource>()!.throwOnRequest = true;

        host.Step();

        Assert.Equal("initialized preloaded consent ready", string.Join(' ', journal));
        Assert.Contains("'Consent' ConsentService.RequestConsent: InvalidOperationException: consent dialog failed", Assert.Single(host.Errors));
        // The source's default consent is Approval, so this also shows that the default does not
        // stand in for the missing answer.
        Assert.Equal(ConsentState.NoAnswer, ConsentService.GetConsentState(ConsentTopic.Analytics));
    }

    [Fact]
    public void A_second_copy_of_a_service_under_the_host_is_not_initialised_counted_or_asked_for_consent()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Host");
        var core = root.AddComponent<QelCore>();
        var consent = Tree.Child(root, "Consent", typeof(ConsentService), typeof(ScriptedConsentSource));
        var consentCopy = Tree.Child(root, "ConsentCopy", typeof(ConsentService), typeof(ScriptedConsentSource));
        Tree.Child(root, "Settings", typeof(SettingsService), typeof(DictionarySettingsSource));
        var settingsCopy = Tree.Child(root, "SettingsCopy", typeof(SettingsService), typeof(DictionarySettingsSource));
        // Fetched before the Step, because the copy is destroyed during it and its request count
        // is read afterwards.
        var copySource = consentCopy.GetComponent<ScriptedConsentSource>()!;

        host.Step();

        // The first copy in child order is the one that stays. JournalService differs: several of
        // them run side by side in the composition rows.
        Assert.Equal(new[] { "Consent", "Settings" }, core.Services.Select(s => s.Name));
        Assert.Equal(1, consent.GetComponent<ScriptedConsentSource>()!.requests);
        Assert.True(consentCopy.IsDestroyed);
        Assert.Equal(0, copySource.requests);
        Assert.True(settingsCopy.IsDestroyed);
    }

    [Fact]
    public void The_host_survives_the_scene_it_loads_when_ready_and_a_later_copy_of_a_service_removes_itself()
    {
        // Filled in when the scene is built during a Step, so it stays null if "next" is never
        // loaded.
        SceneObject? copy = null;
        var scenes = new CodeSceneSource().Add("next", scene =>
        {
            copy = SceneBuilder.CreateRoot(scene, "SettingsCopy");
            copy.AddComponent<SettingsService>();
            copy.AddComponent<DictionarySettingsSource>().values["k"] = "copy";
            SceneBuilder.Finish(copy);
        });
        using var host = TestHost.Create(sceneSource: scenes, sceneList: new[] { "next" });
        var root = new SceneObject("Host");
        var core = root.AddComponent<QelCore>();
        // Ready is what triggers the load, so the scene's own SettingsService appears when the
        // host's one is already in place.
        core.onReady.AddListener(() => core.LoadScene("next"));
        var settings = Tree.Child(root, "Settings", typeof(SettingsService), typeof(DictionarySettingsSource));
        settings.GetComponent<DictionarySettingsSource>()!.values["k"] = "first";

        // Leaves frames for the boot, for the scene load it asks for and for the removal of the
        // copy.
        host.Step(3);

        Assert.True(SceneManager.IsLoaded("next"));
        Assert.True(EngineObject.IsAlive(root));
        Assert.Equal(SceneManager.SurvivorsScene, root.Scene);
        Assert.True(EngineObject.IsAlive(settings));
        Assert.NotNull(copy);
        Assert.False(EngineObject.IsAlive(copy));
        // Both sources hold the key "k" with different values, so the answer shows which service
        // the static call reaches.
        Assert.Equal("first", SettingsService.GetVariable("k"));
    }

    [Fact]
    public void A_service_outside_a_host_survives_scene_loads_by_itself_and_one_under_the_host_with_it()
    {
        using var host = TestHost.Create();
        var alone = new SceneObject("Alone");
        alone.AddComponent<SettingsService>();
        var plain = new SceneObject("Plain");
        // The service sits on a child, yet the check below is on Plain: the whole tree is moved to
        // the survivors' scene, not the child alone.
        Tree.Child(plain, "Nested", typeof(AnalyticsService));
        var root = new SceneObject("Host");
        Scene? sceneWhileBooting = null;
        // Notes the host's scene in the middle of the boot. The host moves to the survivors' scene
        // only later, so its services must not have moved it by themselves before then.
        root.AddComponent<QelCore>().onInitialized.AddListener(() => sceneWhileBooting = root.Scene);
        Tree.Child(root, "Consent", typeof(ConsentService));

        host.Step();

        Assert.Equal(SceneManager.SurvivorsScene, alone.Scene);
        Assert.Equal(SceneManager.SurvivorsScene, plain.Scene);
        Assert.NotEqual(SceneManager.SurvivorsScene, sceneWhileBooting);
        Assert.Equal(SceneManager.SurvivorsScene, root.Scene);
    }
}
