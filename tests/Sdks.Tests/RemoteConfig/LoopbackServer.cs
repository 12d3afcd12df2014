/*
 * Gives the remote configuration tests a real HTTP server whose paths produce good, broken and
 * unfinished answers. The constructor picks a port and starts listening, and Serve then accepts
 * requests in the background and passes each to its own Answer task. One cancellation source is
 * shared by the accept loop and the answers, and Dispose uses it to end those still waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nature.Sdks.Tests.RemoteConfig;

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port: "/ok" answers a configuration, "/bad" a broken
/// body, "/surrogate" a body with a lone surrogate escape, "/missing" 404, "/slow" never answers
/// until the server is disposed, "/huge" sends 2 MB without announcing a length, "/cut" ends the
/// connection half-way through its body, "/to-file" redirects to a file address.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// HttpListener needs a definite port in its prefix, so a socket bound to port 0 first gets a
    /// free one from the system. The probe must be stopped before the listener takes that port
    /// over. Listening has begun when the constructor returns, so a client may connect at once.
    /// </summary>
    public LoopbackServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Ends when Dispose closes the listener, which makes the pending accept throw; the token alone
    /// could not wake it.
    /// </summary>
    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a request to "/slow" does not hold up the others.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        // AbsolutePath leaves out the query, so a request with parameters still finds its case.
        var path = context.Request.Url!.AbsolutePath;
        try
        {
            switch (path)
            {
                case "/ok":
                    await Write(context, 200, """{ "ql_ab_test": "from-server", "funnelAdStart": 9, "ads_banners": false }""");
                    break;
                case "/bad":
                    await Write(context, 200, "<html>not json</html>");
                    break;
                case "/surrogate":
                    // In a raw string the escape is sent as six plain characters, so the lone
                    // surrogate appears only when the client decodes the JSON string.
                    await Write(context, 200, """{ "ql_ab_test": "\ud800" }""");
                    break;
                case "/huge":
                    context.Response.SendChunked = true;
                    var chunk = new byte[64 * 1024];
                    // Spaces are legal JSON whitespace, so a parser meets no syntax error that
                    // would end the reading early. 32 chunks of 64 KB make the 2 MB.
                    Array.Fill(chunk, (byte)' ');
                    for (var i = 0; i < 32; i++) await context.Response.OutputStream.WriteAsync(chunk, _stop.Token);
                    context.Response.Close();
                    break;
                case "/cut":
                    // Promises 1000 bytes but sends 16. The flush gets those out before Abort
                    // drops the connection, so the client sees a body that breaks off.
                    context.Response.ContentLength64 = 1000;
                    await context.Response.OutputStream.WriteAsync("{ \"ql_ab_test\": "u8.ToArray(), _stop.Token);
                    await context.Response.OutputStream.FlushAsync(_stop.Token);
                    context.Response.Abort();
                    break;
                case "/to-file":
                    context.Response.StatusCode = 302;
                    context.Response.RedirectLocation = "file:///etc/hostname";
                    context.Response.Close();
                    break;
                case "/slow":
                    // Only cancellation ends this wait; the exception it raises is swallowed
                    // below.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                default:
                    await Write(context, 404, "");
                    break;
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or HttpListenerException or ObjectDisposedException)
        {
            // The server is shutting down or the client went away.
        }
    }

    private static async Task Write(HttpListenerContext context, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        // The length counts encoded bytes, not characters, and must be set before the body is
        // written.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    /// <summary>
    /// Cancelling first releases the answers still waiting or writing; closing the listener then
    /// ends the accept loop.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
