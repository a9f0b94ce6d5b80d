using System.Runtime.InteropServices;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>The few OpenGL calls Raylib does not wrap; the context Raylib made is current on this thread.</summary>
internal static unsafe partial class GL
{
    public const uint RGBA = 0x1908;
    public const uint UnsignedByte = 0x1401;
    private const uint PackAlignment = 0x0D05;

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsNative(int x, int y, int width, int height, uint format, uint type, void* data);

    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static partial void PixelStore(uint name, int value);

    public static void ReadPixels(int x, int y, int width, int height, Span<byte> rgba)
    {
        PixelStore(PackAlignment, 1);
        fixed (byte* p = rgba) ReadPixelsNative(x, y, width, height, RGBA, UnsignedByte, p);
    }
}
