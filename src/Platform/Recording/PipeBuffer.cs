using System.IO.Pipes;
using System.Runtime.InteropServices;

namespace Morvale.Platform.Recording;

/// <summary>
/// Raises a Linux pipe's capacity: with the default 64 KiB ffmpeg's stdin stalls the writer once per
/// fraction of a frame, which roughly halves the encoding rate.
/// </summary>
internal static partial class PipeBuffer
{
    private const int SetPipeSize = 1031; // F_SETPIPE_SZ

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int cmd, int arg);

    /// <summary>Tries to give the pipe behind <paramref name="stream"/> this many bytes; returns the size set, or -1.</summary>
    public static int TryRaise(Stream stream, int bytes)
    {
        if (!OperatingSystem.IsLinux() || stream is not PipeStream pipe)
            return -1;
        try
        {
            return Fcntl((int)pipe.SafePipeHandle.DangerousGetHandle(), SetPipeSize, bytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }
}
