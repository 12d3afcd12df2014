/*
 * Checks that static state of the services, the consent event and the SDK wrapper ends with the
 * TestHost that produced it. One test runs two hosts in turn: the first is filled with answers
 * that differ from the defaults, the second is read before anything is built in it and then given
 * a settings service of its own. The hosts must not overlap, hence the two using blocks.
 */
using Nature.Engine;
using Nature.Sdks.RemoteConfig;
using Nature.Testing;
using Qel.Core;

namespace Nature.Game.Tests.Core;

public class HostStateTests
{
    [Fact]
    public void A_second_host_starts_without_the_first_ones_services_events_or_ready_flag()
    {
        // Declared outside both blocks so that the second host's event object can be compared with
        // the first one's by reference.
        GameEvent firstEvent;
        using (var host = TestHost.Create())
        {
            var root = new SceneObject("Host");
            root.AddComponent<QelCore>();
            Tree.Child(root, "Consent", typeof(ConsentService), typeof(ScriptedConsentSource))
                .GetComponent<ScriptedConsentSource>()!.state = ConsentState.Refusal;
            Tree.Child(root, "Settings", typeof(SettingsService), typeof(DictionarySettingsSource))
                .GetComponent<DictionarySettingsSource>()!.values["k"] = "first";
            // The dependency check is waited for in real time, so its answer is already there when
            // the two frames run.
            Assert.True(SdkApp.CheckAndFixDependenciesAsync().Wait(TimeSpan.FromSeconds(10)));
            new SceneObject(FirebaseWrapper.ObjectName).AddComponent<FirebaseWrapper>();
            host.Step(2);
            Assert.True(FirebaseWrapper.ready);
            Assert.Equal("first", SettingsService.GetVariable("k"));
            Assert.False(ConsentService.CheckConsent(ConsentTopic.Analytics));
            firstEvent = ConsentService.OnConsentChange;
        }

        using (var host = TestHost.Create())
        {
            Assert.False(FirebaseWrapper.ready);
            Assert.Equal("default", SettingsService.GetVariable("k", "default"));
            // With no consent service the answer is true, whereas the first host's refusal gave
            // false, so a leftover would show.
            Assert.True(ConsentService.CheckConsent(ConsentTopic.Analytics));
            Assert.NotSame(firstEvent, ConsentService.OnConsentChange);

            var settings = Tree.Child(new SceneObject("Host"), "Settings", typeof(SettingsService), typeof(DictionarySettingsSource));
            settings.GetComponent<DictionarySettingsSource>()!.values["k"] = "second";
            // The host component goes on last, when the service and its value are already in place
            // below it.
            settings.Transform.Parent!.SceneObject.AddComponent<QelCore>();
            host.Step();
            Assert.False(settings.IsDestroyed);
            Assert.Equal("second", SettingsService.GetVariable("k"));
        }
    }
}
