using System.Runtime.InteropServices;
using System.Text;

namespace Nature.Sdks.Attribution;

/// <summary>
/// A local (Unix domain) stream socket on the C library's calls, Linux and macOS. The hand-over of
/// deep links needs a handful of blocking calls on one socket; the framework's networking stack
/// would map its sockets, address and tracing code and start its event thread for them.
/// Failures are <see cref="IOException"/>s naming the call and the system's reason.
/// </summary>
internal sealed unsafe partial class LocalSocket : IDisposable
{
    private const int Unix = 1;
    private const int Stream = 1;
    private const int LinuxCloseOnExec = 0x80000;
    private const int ShutWrite = 1;
    private const short PollIn = 1;
    private const int Interrupted = 4;

    private int _fd;

    private LocalSocket(int fd) => _fd = fd;

    private static bool Linux => OperatingSystem.IsLinux();

    private static int SocketLevel => Linux ? 1 : 0xFFFF;

    private static int ReceiveTimeoutOption => Linux ? 20 : 0x1006;

    private static int SendTimeoutOption => Linux ? 21 : 0x1005;

    private static int WouldBlock => Linux ? 11 : 35;

    /// <summary>A new stream socket, closed in child processes.</summary>
    public static LocalSocket Create()
    {
        var fd = OpenSocket(Unix, Stream | (Linux ? LinuxCloseOnExec : 0), 0);
        return fd >= 0 ? new LocalSocket(fd) : throw Failure("socket");
    }

    /// <summary>The largest path a socket address holds, in UTF-8 bytes, without its terminating zero.</summary>
    private static int MaxPathBytes => Linux ? 107 : 103;

    public void Bind(string path)
    {
        var address = Address(path);
        fixed (byte* a = address)
        {
            if (BindTo(_fd, a, (uint)address.Length) != 0) throw Failure("bind");
        }
    }

    public void Listen(int backlog)
    {
        if (ListenOn(_fd, backlog) != 0) throw Failure("listen");
    }

    /// <summary>Connects to <paramref name="path"/>, waiting at most <paramref name="limit"/>; false when nothing listens there or it does not take the call in time.</summary>
    public bool TryConnect(string path, TimeSpan limit)
    {
        SetTimeout(SendTimeoutOption, limit);
        var address = Address(path);
        fixed (byte* a = address)
        {
            while (true)
            {
                if (ConnectTo(_fd, a, (uint)address.Length) == 0) return true;
                if (Marshal.GetLastPInvokeError() != Interrupted) return false;
            }
        }
    }

    /// <summary>
    /// The next caller, or null once <paramref name="wake"/> is readable (the listener is stopping)
    /// or the accept failed.
    /// </summary>
    public LocalSocket? Accept(int wake)
    {
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = _fd, Events = PollIn };
        fds[1] = new PollFd { Fd = wake, Events = PollIn };
        while (true)
        {
            if (Poll(fds, 2, -1) < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                return null;
            }
            if (fds[1].Returned != 0) return null;
            if (fds[0].Returned == 0) continue;
            var client = AcceptOn(_fd, null, null);
            if (client >= 0) return new LocalSocket(client);
            if (Marshal.GetLastPInvokeError() != Interrupted) return null;
        }
    }

    /// <summary>Sends all of <paramref name="data"/>, each write waiting at most the send limit.</summary>
    public void Send(ReadOnlySpan<byte> data)
    {
        fixed (byte* p = data)
        {
            var sent = 0;
            while (sent < data.Length)
            {
                var n = (int)SendOn(_fd, p + sent, (nuint)(data.Length - sent), 0);
                if (n > 0) sent += n;
                else if (n < 0 && Marshal.GetLastPInvokeError() == Interrupted) continue;
                else throw Failure("send");
            }
        }
    }

    /// <summary>Ends what this side sends: the peer reads to its end.</summary>
    public void ShutdownSend()
    {
        if (ShutdownOn(_fd, ShutWrite) != 0) throw Failure("shutdown");
    }

    /// <summary>
    /// Reads up to <paramref name="buffer"/>'s length, waiting at most <paramref name="limit"/>:
    /// the bytes read, 0 at the peer's end, null when nothing came in time.
    /// </summary>
    public int? Receive(Span<byte> buffer, TimeSpan limit)
    {
        SetTimeout(ReceiveTimeoutOption, limit);
        fixed (byte* p = buffer)
        {
            while (true)
            {
                var n = (int)ReceiveOn(_fd, p, (nuint)buffer.Length, 0);
                if (n >= 0) return n;
                var error = Marshal.GetLastPInvokeError();
                if (error == WouldBlock) return null;
                if (error != Interrupted) throw Failure("recv");
            }
        }
    }

    /// <summary>The user id of the process at the other end (Linux only: the kernel's peer credentials).</summary>
    public uint? PeerUser()
    {
        if (!Linux) return null;
        // SO_PEERCRED: { pid, uid, gid }.
        var credentials = stackalloc int[3];
        var length = (uint)(3 * sizeof(int));
        if (GetOption(_fd, SocketLevel, 17, credentials, &length) != 0 || length < 3 * sizeof(int)) return null;
        return (uint)credentials[1];
    }

    /// <summary>This process's effective user id.</summary>
    public static uint EffectiveUser() => GetEffectiveUserId();

    /// <summary>A pipe (read end, write end) a listener waits on beside its socket, so that it can be woken.</summary>
    public static (int Read, int Write) WakePipe()
    {
        var ends = stackalloc int[2];
        var made = Linux ? OpenPipe2(ends, LinuxCloseOnExec) : OpenPipe(ends);
        return made == 0 ? (ends[0], ends[1]) : throw Failure("pipe");
    }

    /// <summary>Makes the read end of a <see cref="WakePipe"/> readable.</summary>
    public static void Wake(int write)
    {
        byte one = 1;
        _ = WriteTo(write, &one, 1);
    }

    public static void CloseHandle(int fd) => _ = CloseFd(fd);

    public void Dispose()
    {
        var fd = Interlocked.Exchange(ref _fd, -1);
        if (fd >= 0) _ = CloseFd(fd);
    }

    private void SetTimeout(int option, TimeSpan limit)
    {
        var micros = Math.Max(1, (long)(limit.TotalMilliseconds * 1000));
        // struct timeval { seconds; microseconds } (the microseconds padded to 8 bytes on macOS too).
        var time = stackalloc long[2] { micros / 1_000_000, micros % 1_000_000 };
        if (SetOption(_fd, SocketLevel, option, time, 2 * sizeof(long)) != 0) throw Failure("setsockopt");
    }

    /// <summary>struct sockaddr_un: the family (after a length byte on macOS) and the path with its terminating zero.</summary>
    private static byte[] Address(string path)
    {
        var bytes = Encoding.UTF8.GetBytes(path);
        if (bytes.Length > MaxPathBytes) throw new IOException($"The socket path {path} is too long for a local socket.");
        var address = new byte[2 + bytes.Length + 1];
        if (Linux)
        {
            address[0] = Unix;
        }
        else
        {
            address[0] = (byte)address.Length;
            address[1] = Unix;
        }
        bytes.CopyTo(address, 2);
        return address;
    }

    private static IOException Failure(string call)
    {
        var error = Marshal.GetLastPInvokeError();
        return new IOException($"{call}: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "socket", SetLastError = true)]
    private static partial int OpenSocket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "bind", SetLastError = true)]
    private static partial int BindTo(int fd, byte* address, uint length);

    [LibraryImport("libc", EntryPoint = "listen", SetLastError = true)]
    private static partial int ListenOn(int fd, int backlog);

    [LibraryImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static partial int ConnectTo(int fd, byte* address, uint length);

    [LibraryImport("libc", EntryPoint = "accept", SetLastError = true)]
    private static partial int AcceptOn(int fd, byte* address, uint* length);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", EntryPoint = "send", SetLastError = true)]
    private static partial nint SendOn(int fd, byte* data, nuint length, int flags);

    [LibraryImport("libc", EntryPoint = "recv", SetLastError = true)]
    private static partial nint ReceiveOn(int fd, byte* data, nuint length, int flags);

    [LibraryImport("libc", EntryPoint = "shutdown", SetLastError = true)]
    private static partial int ShutdownOn(int fd, int how);

    [LibraryImport("libc", EntryPoint = "getsockopt", SetLastError = true)]
    private static partial int GetOption(int fd, int level, int name, void* value, uint* length);

    [LibraryImport("libc", EntryPoint = "setsockopt", SetLastError = true)]
    private static partial int SetOption(int fd, int level, int name, void* value, uint length);

    [LibraryImport("libc", EntryPoint = "pipe", SetLastError = true)]
    private static partial int OpenPipe(int* ends);

    [LibraryImport("libc", EntryPoint = "pipe2", SetLastError = true)]
    private static partial int OpenPipe2(int* ends, int flags);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteTo(int fd, byte* data, nuint length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();
}
