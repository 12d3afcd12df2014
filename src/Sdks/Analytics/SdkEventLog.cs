using Nature.Engine;
using Nature.Sdks.Settings;

namespace Nature.Sdks.Analytics;

/// <summary>
/// One SDK stand-in's JSON-lines log in the data folder (<c>FOLDER/events.jsonl</c>), written by an
/// <see cref="EventLogWriter"/> with the shared size, rotation and queue settings. Safe from any
/// thread: an SDK's own worker threads log through it too.
/// </summary>
internal sealed class SdkEventLog
{
    public const string FileName = "events.jsonl";

    private SdkEventLog(EventLogWriter writer) => Writer = writer;

    public EventLogWriter Writer { get; }

    public string Path => Writer.Path;

    /// <summary>Opens <c>FOLDER/events.jsonl</c> under the host's data folder; <paramref name="name"/> names it in warnings.</summary>
    public static SdkEventLog Open(EngineHost host, string folder, string name)
    {
        var path = System.IO.Path.Combine(host.DataPath, folder, FileName);
        var maxKb = SdkSettings.GetPositiveInt(SdkSettings.AnalyticsLogMaxKb, 5 * 1024);
        var keep = SdkSettings.GetPositiveInt(SdkSettings.AnalyticsLogFiles, 3);
        var capacity = SdkSettings.GetPositiveInt(SdkSettings.AnalyticsQueue, 4096);
        return new SdkEventLog(new EventLogWriter(name, path, maxKb * 1024L, keep, capacity));
    }

    /// <summary>Queues a record without user properties; the parameters are copied. Never waits for the disk.</summary>
    public void Write(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var copy = EventLogWriter.RentParameters(parameters.Length);
        parameters.CopyTo(copy);
        Writer.Enqueue(new LoggedEvent(DateTime.UtcNow, name, copy, parameters.Length, null));
    }

    public Task Flush() => Writer.Flush();

    public void Stop() => Writer.Stop(TimeSpan.FromSeconds(2));
}
