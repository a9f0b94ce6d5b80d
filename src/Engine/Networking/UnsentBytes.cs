using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Morvale.Engine.Networking;

/// <summary>
/// How much of what was handed to a socket the peer has not yet acknowledged (Linux's TIOCOUTQ). The kernel takes
/// megabytes at once and wakes a writer only when half of that has gone, so counting bytes handed over makes an
/// upload's progress jump; subtracting these gives the bytes that really went out.
/// </summary>
internal static partial class UnsentBytes
{
    private const nuint OutputQueue = 0x5411;

    /// <summary>The bytes still queued on <paramref name="socket"/>; 0 where the system cannot tell.</summary>
    public static long Of(Socket socket)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return Ioctl(socket.SafeHandle.DangerousGetHandle(), OutputQueue, out var queued) == 0 ? queued : 0;
        }
        catch (ObjectDisposedException)
        {
            return 0;
        }
    }

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int Ioctl(nint fd, nuint request, out int value);
}
