/*
 * Bodies shared by the remote configuration targets, built once when the class is first used.
 */
using System.Text;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>Remote configuration bodies: the shipped example and a few shapes of values.</summary>
internal static class RemoteConfigSeeds
{
    /// <summary>
    /// Order matters: RemoteConfigServerTarget builds its chunked seeds from the first two, the
    /// shipped example and the body of mixed value types.
    /// </summary>
    public static byte[][] All { get; } =
    [
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "config", "remote-config.example.json")),
        .. new[]
        {
            """{ "ql_ab_test": "a", "funnelAdStart": 8, "ads_banners": false, "tenjin_event": null, "nested": { "x": [1, 2.5, "three"] } }""",
            """{ "ql_ad_mode": "test", "ql_ad_cooldown": 30, }""",
            "{}",
        }.Select(Encoding.UTF8.GetBytes),
    ];
}
