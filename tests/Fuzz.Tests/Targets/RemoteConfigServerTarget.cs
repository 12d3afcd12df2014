/*
 * Serves mutated bytes as a raw HTTP response from a local server and runs a remote configuration
 * fetch against it. One server, opened in Begin and disposed in End, is used for all cases; Check
 * sets its response and behaviour before each fetch starts. The request address carries a path and
 * a query, so the checks can tell whether an error shows more than the host.
 */
using System.Text;
using Nature.Sdks.RemoteConfig;
using Nature.Sdks.Settings;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>
/// A server that answers garbage, errs, hangs or cuts off: the fetch ends within its time limit, and
/// a failure is one error naming only the host, never the address's query.
/// </summary>
public sealed class RemoteConfigServerTarget : FuzzTarget
{
    /// <summary>
    /// Text, because settings are configured as strings. Half a second keeps a hanging case short
    /// and lies far below the ten seconds the test itself waits.
    /// </summary>
    private const string Timeout = "0.5";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private RawHttpServer? _server;

    /// <summary>
    /// A seed is the whole response, status line and headers included, so mutations reach the
    /// framing as well as the JSON. The lengths are right only before mutation.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds() =>
    [
        .. RemoteConfigSeeds.All.Select(body => Response("200 OK", $"Content-Type: application/json\r\nContent-Length: {body.Length}\r\n", body)),
        .. RemoteConfigSeeds.All.Take(2).Select(Chunked),
        Response("404 Not Found", "Content-Length: 0\r\n", []),
        Response("302 Found", "Location: file:///etc/hostname\r\nContent-Length: 0\r\n", []),
    ];

    public override void Begin() => _server = new RawHttpServer();

    public override void End() => _server?.Dispose();

    public override void Check(byte[] input, Random random)
    {
        var server = _server!;
        server.Response = input;
        // Of 40 equally likely draws, one hangs, one hangs up and 38 answer. Hanging stays rare
        // because such a case can use up the whole time limit.
        server.Mode = random.Next(40) switch
        {
            0 => RawHttpServer.Behaviour.Hang,
            1 => RawHttpServer.Behaviour.HangUp,
            _ => RawHttpServer.Behaviour.Answer,
        };
        using var host = TestHost.Create();
        SdkSettings.Configure(new Dictionary<string, string>
        {
            [SdkSettings.RemoteConfigSource] = $"http://127.0.0.1:{server.Port}/config/c.json?token=SECRET",
            [SdkSettings.RemoteConfigTimeout] = Timeout,
        });
        var fetch = RemoteConfig.DefaultInstance.FetchAndActivateAsync();
        Assert.True(fetch.Wait(Wait), "the fetch did not end");
        if (fetch.IsFaulted)
        {
            var error = Assert.Single(host.Errors);
            Assert.StartsWith("Remote configuration fetch from 127.0.0.1 failed", error);
            Assert.DoesNotContain("SECRET", error);
            Assert.DoesNotContain("/config/c.json", error);
            Refusals.AllName(host.Errors, "127.0.0.1");
            return;
        }
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Empty(host.Errors);
        var config = RemoteConfig.DefaultInstance;
        // Reads each value so that one which was accepted but cannot be converted to text fails
        // here.
        foreach (var key in config.Keys) _ = config.GetString(key);
    }

    /// <summary>
    /// Each header in the headers argument must end with its own line break, because the Connection
    /// header and the blank line are appended directly.
    /// </summary>
    private static byte[] Response(string status, string headers, byte[] body) =>
        [.. Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}Connection: close\r\n\r\n"), .. body];

    /// <summary>
    /// Splits the body into two chunks with sizes in hexadecimal: 25 bytes become 12 and 13,
    /// written as c and d. The body needs at least two bytes, as a first size of 0 would end the
    /// message early.
    /// </summary>
    private static byte[] Chunked(byte[] body)
    {
        var half = body.Length / 2;
        var chunks = Encoding.ASCII.GetBytes($"{half:x}\r\n").Concat(body[..half]).Concat(Encoding.ASCII.GetBytes($"\r\n{body.Length - half:x}\r\n"))
            .Concat(body[half..]).Concat(Encoding.ASCII.GetBytes("\r\n0\r\n\r\n")).ToArray();
        return Response("200 OK", "Transfer-Encoding: chunked\r\n", chunks);
    }
}
