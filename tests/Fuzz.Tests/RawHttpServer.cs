using System.Net;
using System.Net.Sockets;

namespace Nature.Fuzz.Tests;

/// <summary>
/// A TCP server on 127.0.0.1 that answers every request with the bytes it is given, whatever they
/// are (a mutated status line, headers or body), or hangs, or hangs up.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public RawHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    public enum Behaviour
    {
        Answer,
        Hang,
        HangUp,
    }

    public int Port { get; }

    /// <summary>What the next connections get.</summary>
    public volatile byte[] Response = [];

    public volatile Behaviour Mode;

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client, Response, Mode));
        }
    }

    private async Task Answer(TcpClient client, byte[] response, Behaviour mode)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequest(stream);
                switch (mode)
                {
                    case Behaviour.Hang:
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        break;
                    case Behaviour.Answer:
                        await stream.WriteAsync(response, _stop.Token);
                        break;
                }
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up first, or the server is closing.
            }
        }
    }

    /// <summary>Reads up to the blank line that ends the request's headers.</summary>
    private async Task ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var seen = 0;
        var tail = 0u;
        while (seen < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(seen), _stop.Token);
            if (n == 0) return;
            for (var i = seen; i < seen + n; i++)
            {
                tail = (tail << 8) | buffer[i];
                if (tail == 0x0D0A0D0A) return;
            }
            seen += n;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
