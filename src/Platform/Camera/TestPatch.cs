namespace Morvale.Platform.Camera;

/// <summary>
/// A solid colour rectangle of the synthetic camera picture, in frame pixels (landscape, x to the
/// right, y down from the frame's first row). <see cref="Y"/>, <see cref="U"/>, <see cref="V"/> are
/// the NV21 bytes written for it, chosen so that they convert back as close as possible to R, G, B.
/// </summary>
public readonly record struct TestPatch(string Name, byte R, byte G, byte B, int Left, int Top, int Width, int Height, byte Y, byte U, byte V)
{
    public bool Contains(int x, int y) => x >= Left && x < Left + Width && y >= Top && y < Top + Height;

    /// <summary>Centre of the patch in frame pixels.</summary>
    public (int X, int Y) Centre => (Left + Width / 2, Top + Height / 2);
}
