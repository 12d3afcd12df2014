using Nature.Engine;
using Nature.Kits.Notifications;
using Nature.Sdks.Analytics;
using Nature.Sdks.RemoteConfig;
using Nature.Sdks.Settings;
using Nature.Testing;
using Services = Nature.Sdks.GameServices.GameServices;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>
/// A pipe, a link to the zero device, a link to an outside file (holding the mutated input) or a
/// folder at one of the data folder's names, then a start of every reader and writer of the
/// folder: nothing hangs, nothing outside changes, and every complaint names the planted file.
/// </summary>
public sealed class DataFolderPlantTarget : FuzzTarget
{
    private static readonly string[] Names =
    [
        KeyValueStore.FileName, KeyValueStore.FileName + ".bak", KeyValueStore.FileName + ".tmp",
        SdkSettings.FileName, RemoteConfig.ActivatedFileName, RemoteConfig.ActivatedFileName + ".tmp",
        LocalNotifications.FileName, LocalNotifications.FileName + ".tmp", Services.FileName, Services.FileName + ".tmp",
        "logs/nature.log", $"{AnalyticsSdk.LogFolder}/{AnalyticsSdk.LogFileName}",
    ];

    // Each case starts a host and a writer thread; fewer cases than a plain file reader gets.
    public override double Weight => 0.3;

    public override IReadOnlyList<byte[]> Seeds() => [.. StoreSeeds.All.Take(2), .. RemoteConfigSeeds.All.Take(2)];

    public override void Check(byte[] input, Random random)
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var name = Names[random.Next(Names.Length)];
        var planted = Path.Combine(data, name);
        var plant = (Plant)random.Next(Enum.GetValues<Plant>().Length);
        var outside = Planting.At(planted, plant, Path.Combine(folder.Path, "outside"));
        File.WriteAllBytes(outside, input);

        using (var host = TestHost.Create(dataPath: data))
        {
            Log.OpenFile(Path.Combine(data, "logs", "nature.log"));
            try
            {
                foreach (var key in SdkSettings.Keys) _ = SdkSettings.Get(key);
                foreach (var key in RemoteConfig.DefaultInstance.Keys) _ = RemoteConfig.DefaultInstance.GetString(key);
                host.Engine.AddSystem(new LocalNotifications());
                Services.SignIn();
                Services.ReportScore("fuzz", 1);
                AnalyticsSdk.LogEvent("fuzz_case");
                Assert.True(AnalyticsSdk.Flush().Wait(TimeSpan.FromSeconds(10)), "the event log flushed");
                PersistentStore.SetInt("fuzz", 1);
                PersistentStore.Save();
                host.Step();
            }
            finally
            {
                Log.CloseFile();
            }
            Refusals.AllName(host.Errors.Concat(host.Warnings), name);
        }
        Assert.Equal(input, File.ReadAllBytes(outside));
    }
}
