/*
 * Plays both sides of the hand-over in one process: Open listens as the running game, while Send
 * or a bare Unix socket acts as the second start. Accepted links go to _received, where Take waits
 * for them with a time limit; refusals show in the sender's answer and as warnings in the captured
 * log. xUnit creates a new instance for each test, so folder, links and log are not shared between
 * tests.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Nature.Engine;
using Nature.Sdks.Attribution;

namespace Nature.Sdks.Tests.Attribution;

/// <summary>The single-instance hand-over of deep links over the local socket of a data folder.</summary>
public sealed class DeepLinkChannelTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("nature-link-").FullName;
    private readonly BlockingCollection<string> _received = new();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_data, true);
    }

    [Fact]
    public void A_link_sent_by_a_second_start_reaches_the_running_game_and_a_link_of_another_scheme_is_refused()
    {
        // Nobody listens yet, so the sender learns that there is no game to hand the link to.
        Assert.Equal(DeepLinkChannel.SendResult.NoGame, DeepLinkChannel.Send(_data, "nature://chapter/1"));
        using (var channel = Open())
        {
            Assert.True(DeepLinkChannel.IsListening(_data));
            Assert.Equal(DeepLinkChannel.SendResult.Delivered, DeepLinkChannel.Send(_data, "nature://chapter/1"));
            Assert.Equal(DeepLinkChannel.SendResult.Refused, DeepLinkChannel.Send(_data, "https://example.com/x"));
            Assert.True(_received.TryTake(out var link, TimeSpan.FromSeconds(10)));
            Assert.Equal("nature://chapter/1", link);
            // One link has been taken out, so an empty collection shows that the refused one never
            // reached the handler.
            Assert.Empty(_received);
            // Just the owner may read and write the socket. Windows has no Unix file modes, and
            // asking for one there would throw.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DeepLinkChannel.SocketPath(_data)));
        }
        // Disposing the channel removes its socket file.
        Assert.False(File.Exists(DeepLinkChannel.SocketPath(_data)));
        Assert.Equal(new[] { "Deep link refused: its scheme 'https' is not the game's ('nature')." }, _log.Texts(LogKind.Warning));
    }

    /// <summary>
    /// Pairs the raw bytes with the reason expected in the warning: two lines, a line without its
    /// end, 5001 bytes, and bytes of which 0xFF can never occur in UTF-8.
    /// </summary>
    public static TheoryData<byte[], string> BadMessages => new()
    {
        { "nature://chapter/1\nnature://chapter/2\n"u8.ToArray(), "the message is more than one line" },
        { "nature://chapter/1"u8.ToArray(), "the message is not one line" },
        { Encoding.ASCII.GetBytes(new string('a', 5000) + "\n"), "the message is too long" },
        { new byte[] { 0xFF, 0xFE, (byte)'\n' }, "the message is not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void Only_a_short_single_line_is_taken(byte[] message, string reason)
    {
        using var channel = Open();
        // A bare socket puts exactly these bytes on the wire, whatever Send would make of them.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(DeepLinkChannel.SocketPath(_data)));
        try
        {
            socket.Send(message);
            // Ends the sending side alone, so the answer can still be read. It tells the channel
            // that no more will come, and the message without a line end is refused for that and
            // not for being late.
            socket.Shutdown(SocketShutdown.Send);
        }
        catch (SocketException)
        {
            // The channel stops reading at its cap and may close first.
        }
        var answer = new byte[16];
        // A channel that never answered would fail the test after 10 s instead of blocking it.
        socket.ReceiveTimeout = 10_000;
        var n = socket.Receive(answer);

        Assert.Equal("refused\n", Encoding.ASCII.GetString(answer, 0, n));
        Assert.Empty(_received);
        Assert.Equal(new[] { $"Deep link refused: {reason}." }, _log.Texts(LogKind.Warning));
    }

    [Fact]
    public void A_sender_that_says_nothing_is_refused_at_the_time_limit_and_the_next_link_is_taken()
    {
        using var channel = Open();
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Connect(new UnixDomainSocketEndPoint(DeepLinkChannel.SocketPath(_data)));
        var answer = new byte[16];
        silent.ReceiveTimeout = 10_000;
        // Nothing is sent, so this waits until the channel's own limit of 1 s runs out; the 10 s
        // set above are longer and do not interfere.
        var n = silent.Receive(answer);

        Assert.Equal("refused\n", Encoding.ASCII.GetString(answer, 0, n));
        Assert.Equal(new[] { "Deep link refused: the message did not arrive within 1 s." }, _log.Texts(LogKind.Warning));
        // The silent connection must not have used up the channel: the next sender is served as
        // usual.
        Assert.Equal(DeepLinkChannel.SendResult.Delivered, DeepLinkChannel.Send(_data, "nature://chapter/4"));
        Assert.Equal("nature://chapter/4", Take());
    }

    [Fact]
    public void A_second_listener_leaves_the_running_one_alone_and_a_stale_socket_is_replaced()
    {
        using (var first = Open())
        {
            // The second listener gets null and its handler discards links, so a link that went to
            // it by mistake would be missing from _received below.
            Assert.Null(DeepLinkChannel.Listen(_data, _ => { }));
            Assert.Equal(DeepLinkChannel.SendResult.Delivered, DeepLinkChannel.Send(_data, "nature://chapter/2"));
        }
        Assert.Single(_log.Texts(LogKind.Warning), w => w.Contains("another game is running on this data folder", StringComparison.Ordinal));
        // A game that was killed leaves its socket file behind, with nobody listening.
        File.WriteAllText(DeepLinkChannel.SocketPath(_data), "");
        // The file exists but nobody answers on it, so its presence alone must not count as a
        // running game.
        Assert.False(DeepLinkChannel.IsListening(_data));

        using var next = Open();
        Assert.Equal(DeepLinkChannel.SendResult.Delivered, DeepLinkChannel.Send(_data, "nature://chapter/3"));
        // The first link is still waiting from the earlier listener, and links are taken in the
        // order they came, so both channels are checked at once.
        Assert.Equal(new[] { "nature://chapter/2", "nature://chapter/3" }, new[] { Take(), Take() });
    }

    /// <summary>
    /// The obstacle is a link at the socket's path, a folder there, or a link in place of the
    /// folder that should hold the socket.
    /// </summary>
    [Theory]
    [InlineData("link", "is a symbolic link, not a socket")]
    [InlineData("folder", "not a regular file")]
    [InlineData("run-link", "not a folder")]
    public void Something_planted_at_the_socket_is_left_alone_and_the_game_runs_without_the_hand_over(string planted, string reason)
    {
        var socket = DeepLinkChannel.SocketPath(_data);
        var target = Path.Combine(_data, "elsewhere");
        Directory.CreateDirectory(target);
        // In the other two cases the parent folder must be real, or the obstacle could not be
        // placed inside it.
        if (planted == "run-link") Directory.CreateSymbolicLink(Path.GetDirectoryName(socket)!, target);
        else Directory.CreateDirectory(Path.GetDirectoryName(socket)!);
        if (planted == "link") File.CreateSymbolicLink(socket, Path.Combine(target, "x"));
        if (planted == "folder") Directory.CreateDirectory(socket);

        Assert.Null(DeepLinkChannel.Listen(_data, _received.Add));

        Assert.Contains(reason, Assert.Single(_log.Texts(LogKind.Warning)));
        // Nothing may have been created through the link, so the folder it leads to is still
        // empty.
        Assert.Empty(Directory.GetFileSystemEntries(target));
    }

    /// <summary>
    /// Listen returns null when it cannot start; the exception carries the logged warnings, so a
    /// failing test names the cause.
    /// </summary>
    private DeepLinkChannel Open() => DeepLinkChannel.Listen(_data, _received.Add) ?? throw new InvalidOperationException(string.Join(" # ", _log.Texts(LogKind.Warning)));

    /// <summary>
    /// Links may arrive on another thread, so this waits up to 10 s before it gives up.
    /// </summary>
    private string Take() => _received.TryTake(out var link, TimeSpan.FromSeconds(10)) ? link : throw new TimeoutException("No link arrived.");
}
