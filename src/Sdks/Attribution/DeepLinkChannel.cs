using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Nature.Engine;

namespace Nature.Sdks.Attribution;

/// <summary>
/// The desktop's single-instance hand-over of deep links: the running game listens on a local socket
/// in its data folder (<c>run/deep-link.sock</c>, in a folder only its user may enter, and on Linux
/// the peer's user is checked too); a second start with a link sends it one line and exits. A message
/// is one line of at most <see cref="DeepLink.MaxLength"/> characters that must arrive within
/// <see cref="ReadLimit"/>; it is answered "ok" or "refused". The listener runs on a thread of its
/// own and hands accepted links on without waiting, so the game's main thread never waits for it.
/// The socket is the C library's own (<see cref="LocalSocket"/>), not the framework's networking.
/// </summary>
public sealed class DeepLinkChannel : IDisposable
{
    public const string FolderName = "run";
    public const string SocketName = "deep-link.sock";

    /// <summary>How long a message (or an answer) may take.</summary>
    public static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(1);

    // One more than the longest link and its line break: enough to tell a message that is too long.
    private const int MaxMessageBytes = DeepLink.MaxLength * 4 + 2;

    // Socket addresses are short (108 bytes on Linux, 104 on macOS, with the terminating zero).
    private const int MaxSocketPathBytes = 100;

    private static readonly byte[] Ok = "ok\n"u8.ToArray();
    private static readonly byte[] Refused = "refused\n"u8.ToArray();

    private readonly LocalSocket _socket;
    private readonly (int Read, int Write) _wake;
    private readonly string _path;
    private readonly Action<string> _received;
    private readonly Thread _thread;
    private volatile bool _stopping;

    private DeepLinkChannel(LocalSocket socket, (int Read, int Write) wake, string path, Action<string> received)
    {
        _socket = socket;
        _wake = wake;
        _path = path;
        _received = received;
        _thread = new Thread(Accept) { IsBackground = true, Name = "Deep-link channel" };
        _thread.Start();
    }

    /// <summary>What a second start's hand-over came to.</summary>
    public enum SendResult
    {
        /// <summary>No game listens on this data folder.</summary>
        NoGame,
        Delivered,
        Refused,
        /// <summary>Something listens but gave no answer in time.</summary>
        Unanswered,
    }

    public static string SocketPath(string dataPath) => Path.Combine(dataPath, FolderName, SocketName);

    /// <summary>Whether a game listens on <paramref name="dataPath"/> right now.</summary>
    public static bool IsListening(string dataPath)
    {
        var path = SocketPath(dataPath);
        if (!Supported || Encoding.UTF8.GetByteCount(path) > MaxSocketPathBytes || !File.Exists(path)) return false;
        using var socket = LocalSocket.Create();
        return socket.TryConnect(path, ReadLimit);
    }

    /// <summary>Hands <paramref name="link"/> to the game running on <paramref name="dataPath"/>, waiting at most <see cref="ReadLimit"/> per step.</summary>
    public static SendResult Send(string dataPath, string link)
    {
        var path = SocketPath(dataPath);
        if (!Supported || Encoding.UTF8.GetByteCount(path) > MaxSocketPathBytes || !File.Exists(path)) return SendResult.NoGame;
        using var socket = LocalSocket.Create();
        if (!socket.TryConnect(path, ReadLimit)) return SendResult.NoGame;
        try
        {
            socket.Send(Encoding.UTF8.GetBytes(link + "\n"));
            socket.ShutdownSend();
            var answer = new byte[16];
            var length = 0;
            while (length < answer.Length && socket.Receive(answer.AsSpan(length), ReadLimit) is > 0 and var n) length += n;
            var text = Encoding.ASCII.GetString(answer, 0, length);
            return text == "ok\n" ? SendResult.Delivered : text == "refused\n" ? SendResult.Refused : SendResult.Unanswered;
        }
        catch (IOException)
        {
            return SendResult.Unanswered;
        }
    }

    /// <summary>
    /// Listens for links on <paramref name="dataPath"/>; <paramref name="received"/> is called on the
    /// channel's thread with each accepted link. Null, after one warning, when the channel cannot be
    /// opened (another game listens there, the path is unusable); the game then runs without it.
    /// </summary>
    public static DeepLinkChannel? Listen(string dataPath, Action<string> received)
    {
        if (!Supported) return null;
        var path = SocketPath(dataPath);
        if (Encoding.UTF8.GetByteCount(path) > MaxSocketPathBytes)
            return Unavailable($"the data folder's path is too long for a local socket ({path.Length} characters)");
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            DataFile.CreateFolder(folder);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (File.Exists(path) || Directory.Exists(path))
            {
                if (new FileInfo(path).LinkTarget is not null) return Unavailable($"{path} is a symbolic link, not a socket");
                using (var probe = LocalSocket.Create())
                {
                    if (probe.TryConnect(path, ReadLimit)) return Unavailable("another game is running on this data folder; links go to it");
                }
                // Left by a game that did not close it (a folder there is refused).
                DataFile.Delete(path);
            }
            var socket = LocalSocket.Create();
            try
            {
                socket.Bind(path);
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                socket.Listen(4);
                return new DeepLinkChannel(socket, LocalSocket.WakePipe(), path, received);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A refused folder or file at the name is a DataFileException, an IOException.
            return Unavailable(ex.Message);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        LocalSocket.Wake(_wake.Write);
        // Past its limit the thread is left to end by itself with what it holds; the socket closes either way.
        if (_thread.Join(ReadLimit * 2))
        {
            LocalSocket.CloseHandle(_wake.Read);
            LocalSocket.CloseHandle(_wake.Write);
        }
        _socket.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next game's start removes what is left.
        }
    }

    [SupportedOSPlatformGuard("linux")]
    [SupportedOSPlatformGuard("macos")]
    private static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static DeepLinkChannel? Unavailable(string why)
    {
        Log.Warning($"Deep links from a second start are not received: {why}.");
        return null;
    }

    private void Accept()
    {
        while (!_stopping)
        {
            using var client = _socket.Accept(_wake.Read);
            if (client is not null) Handle(client);
        }
    }

    private void Handle(LocalSocket client)
    {
        try
        {
            if (!SameUser(client))
            {
                Log.Warning("Deep link refused: it came from another user.");
                return;
            }
            var (message, why) = Read(client);
            // A probe (is a game listening?) connects and closes without a word.
            if (message is null && why.Length == 0) return;
            if (message is not null && !DeepLink.TryParse(message, out _, out why)) message = null;
            if (message is null)
            {
                Log.Warning($"Deep link refused: {why}.");
                client.Send(Refused);
                return;
            }
            client.Send(Ok);
            _received(message);
        }
        catch (IOException)
        {
            // The sender went away; nothing was handed on.
        }
    }

    /// <summary>The one line a sender wrote, or null with the reason.</summary>
    private static (string? Message, string Why) Read(LocalSocket client)
    {
        var buffer = new byte[MaxMessageBytes];
        var length = 0;
        var clock = Stopwatch.StartNew();
        while (length < buffer.Length)
        {
            var left = ReadLimit - clock.Elapsed;
            if (left <= TimeSpan.Zero) return (null, $"the message did not arrive within {ReadLimit.TotalSeconds:0} s");
            if (client.Receive(buffer.AsSpan(length), left) is not { } n) return (null, $"the message did not arrive within {ReadLimit.TotalSeconds:0} s");
            if (n == 0) break;
            length += n;
        }
        if (length == 0) return (null, "");
        if (length == buffer.Length) return (null, "the message is too long");
        var end = Array.IndexOf(buffer, (byte)'\n', 0, length);
        if (end < 0) return (null, "the message is not one line");
        if (end != length - 1) return (null, "the message is more than one line");
        try
        {
            return (new UTF8Encoding(false, true).GetString(buffer, 0, end), "");
        }
        catch (DecoderFallbackException)
        {
            return (null, "the message is not UTF-8");
        }
    }

    /// <summary>On Linux the peer's user is asked of the kernel; elsewhere the private folder keeps others out.</summary>
    private static bool SameUser(LocalSocket client)
    {
        if (!OperatingSystem.IsLinux()) return true;
        return client.PeerUser() == LocalSocket.EffectiveUser();
    }
}
