/*
 * Recolours a camera frame's bytes, between its being filled and published. Apply splits the
 * buffer into luma and V,U planes, then the chosen case rewrites one or both, directly or through
 * the helpers. None and unlisted values leave the frame unchanged.
 */
namespace Morvale.Platform.Camera;

/// <summary>Applies a <see cref="CameraColorEffect"/> to an NV21 frame in place.</summary>
public static class CameraColorEffects
{
    public static void Apply(CameraColorEffect effect, Span<byte> nv21, int width, int height)
    {
        // Slicing throws if the buffer holds fewer than width * height * 3 / 2 bytes.
        Span<byte> luma = nv21[..(width * height)];
        Span<byte> chroma = nv21.Slice(width * height, width * height / 2);
        switch (effect)
        {
            case CameraColorEffect.Mono:
                // 128 means no colour difference, leaving only grey.
                chroma.Fill(128);
                break;
            case CameraColorEffect.Negative:
                Invert(luma);
                Invert(chroma);
                break;
            case CameraColorEffect.Solarize:
                // Only bright values flip: 128 stays, 129 becomes 126.
                foreach (ref byte y in luma)
                    if (y > 128) y = (byte)(255 - y);
                break;
            case CameraColorEffect.Sepia:
                Tint(chroma, v: 148, u: 108);
                break;
            case CameraColorEffect.Posterize:
                // The top two bits give 0, 85, 170 or 255; 200 becomes 255.
                foreach (ref byte y in luma)
                    y = (byte)((y >> 6) * 85);
                break;
            case CameraColorEffect.Whiteboard:
                Threshold(luma, ink: 0, paper: 255);
                chroma.Fill(128);
                break;
            case CameraColorEffect.Blackboard:
                Threshold(luma, ink: 255, paper: 0);
                chroma.Fill(128);
                break;
            case CameraColorEffect.Aqua:
                Tint(chroma, v: 100, u: 150);
                break;
        }
    }

    private static void Invert(Span<byte> plane)
    {
        foreach (ref byte b in plane)
            b = (byte)(255 - b);
    }

    private static void Tint(Span<byte> chroma, byte v, byte u)
    {
        // V precedes U in NV21.
        for (int i = 0; i + 1 < chroma.Length; i += 2)
        {
            chroma[i] = v;
            chroma[i + 1] = u;
        }
    }

    private static void Threshold(Span<byte> luma, byte ink, byte paper)
    {
        // 95 becomes ink, 96 paper.
        foreach (ref byte y in luma)
            y = y < 96 ? ink : paper;
    }
}
