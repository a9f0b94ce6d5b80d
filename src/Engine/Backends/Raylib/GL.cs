/*
 * Binds a few functions straight from libGL.so.1 and wraps the pixel read-back so that callers
 * pass a span instead of a pointer. They act on the context current on the calling thread.
 */
using System.Runtime.InteropServices;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>The few OpenGL calls Raylib does not wrap; the context Raylib made is current on this thread.</summary>
internal static unsafe partial class GL
{
    public const uint RGBA = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint Float = 0x1406;
    public const uint Points = 0x0000;
    public const uint ProgramPointSize = 0x8642;
    public const uint PointSizeRange = 0x0B12;
    private const uint PackAlignment = 0x0D05;

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsNative(int x, int y, int width, int height, uint format, uint type, void* data);

    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static partial void PixelStore(uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    public static partial void DrawArrays(uint mode, int first, int count);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    public static partial void Enable(uint capability);

    /// <summary>
    /// GL writes as many floats as the queried value has, so the buffer must have room for them:
    /// two for PointSizeRange, smallest then largest.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetFloatv")]
    public static partial void GetFloats(uint name, float* values);

    /// <summary>
    /// The span must hold width * height * 4 bytes, as GL receives only a pointer.
    /// </summary>
    public static void ReadPixels(int x, int y, int width, int height, Span<byte> rgba)
    {
        // Packs rows back to back; an alignment of 8 would pad a 3-pixel row from 12 to 16 bytes.
        PixelStore(PackAlignment, 1);
        fixed (byte* p = rgba) ReadPixelsNative(x, y, width, height, RGBA, UnsignedByte, p);
    }
}
