using System.Runtime.InteropServices;

namespace Morvale.Engine.Video;

/// <summary>
/// The read end of a named pipe, opened without blocking so that one thread can serve several of them with
/// <see cref="Poll"/>: a pipe whose writer never came (ffmpeg failed first) can neither hang the open nor a read.
/// </summary>
internal sealed partial class Fifo : IDisposable
{
    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int SetPipeSize = 1031; // F_SETPIPE_SZ
    private const int WouldBlock = 11, Interrupted = 4; // EAGAIN, EINTR
    private const short In = 0x1, Error = 0x8, HangUp = 0x10;

    private int _fd;

    private Fifo(int fd) => _fd = fd;

    /// <summary>Makes the pipe at <paramref name="path"/> (not opened yet).</summary>
    public static void Create(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("600", 8)) != 0)
            throw new IOException($"cannot make a pipe at {path} (error {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Opens the pipe for reading at once, writer or not, with room for <paramref name="bufferBytes"/> in it.</summary>
    public static Fifo OpenForReading(string path, int bufferBytes)
    {
        var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) throw new IOException($"cannot open the pipe {path} (error {Marshal.GetLastPInvokeError()})");
        Fcntl(fd, SetPipeSize, bufferBytes); // a larger pipe lets ffmpeg hand over a whole frame in one go; best effort
        return new Fifo(fd);
    }

    /// <summary>
    /// Reads what is there: the byte count, 0 at the end (the writer came and closed), -1 when nothing is there yet.
    /// </summary>
    public unsafe int Read(Span<byte> buffer)
    {
        while (true)
        {
            nint n;
            fixed (byte* p = buffer) n = ReadBytes(_fd, p, buffer.Length);
            if (n >= 0) return (int)n;
            var error = Marshal.GetLastPInvokeError();
            if (error == Interrupted) continue;
            if (error == WouldBlock) return -1;
            throw new IOException($"reading a pipe failed (error {error})");
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeoutMs"/> for any of <paramref name="pipes"/> (null entries are left out) to have
    /// data or reach its end; returns which are ready, in order.
    /// </summary>
    public static unsafe bool[] Poll(IReadOnlyList<Fifo?> pipes, int timeoutMs)
    {
        var entries = stackalloc PollEntry[pipes.Count];
        var count = 0;
        for (var i = 0; i < pipes.Count; i++)
            if (pipes[i] is { } pipe) entries[count++] = new PollEntry { Fd = pipe._fd, Events = In };
        var ready = new bool[pipes.Count];
        if (count == 0)
        {
            Thread.Sleep(timeoutMs);
            return ready;
        }
        if (PollFds(entries, (ulong)count, timeoutMs) <= 0) return ready;
        var k = 0;
        for (var i = 0; i < pipes.Count; i++)
            if (pipes[i] != null) ready[i] = (entries[k++].ReturnedEvents & (In | HangUp | Error)) != 0;
        return ready;
    }

    public void Dispose()
    {
        if (_fd >= 0) CloseFd(_fd);
        _fd = -1;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollEntry
    {
        public int Fd;
        public short Events;
#pragma warning disable CS0649 // written by poll(2)
        public short ReturnedEvents;
#pragma warning restore CS0649
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int cmd, int arg);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint ReadBytes(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static unsafe partial int PollFds(PollEntry* fds, ulong count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);
}
