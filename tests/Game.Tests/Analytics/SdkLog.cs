using System.Text.Json;

namespace Nature.Game.Tests.Analytics;

/// <summary>Reads an SDK stand-in's JSON-lines log once its writer has flushed.</summary>
public static class SdkLog
{
    public static async Task<JsonElement[]> Read(Func<Task> flush, string path)
    {
        await flush().WaitAsync(TimeSpan.FromSeconds(10));
        if (!File.Exists(path)) return Array.Empty<JsonElement>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
    }

    public static string Event(this JsonElement record) => record.GetProperty("event").GetString()!;

    /// <summary>A parameter's value as text ("type:value").</summary>
    public static string Parameter(this JsonElement record, string name)
    {
        var p = record.GetProperty("parameters").GetProperty(name);
        return p.GetProperty("type").GetString() + ":" + p.GetProperty("value").ToString();
    }
}
