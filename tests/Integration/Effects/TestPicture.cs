using Morvale.Engine.Rendering;

namespace Morvale.Integration.Tests.Effects;

/// <summary>Upright 720x1280 pictures of known colours for the desktop path.</summary>
internal static class TestPicture
{
    private static readonly Color[] Patches =
    [
        Color.FromBytes(0, 0, 0), Color.FromBytes(255, 255, 255), Color.FromBytes(128, 128, 128), Color.FromBytes(224, 172, 140),
        Color.FromBytes(230, 30, 40), Color.FromBytes(40, 200, 60), Color.FromBytes(30, 60, 220), Color.FromBytes(250, 220, 20),
    ];

    /// <summary>
    /// Eight solid patches (4 x 2, 180x128 each) along the top, and below them every blue level of sixteen in bands
    /// of 64 rows, red growing to the right over the full range and green growing upwards inside each band.
    /// </summary>
    public static Texture2D PatchesAndGradient()
    {
        var picture = new Texture2D(EffectScreen.Width, EffectScreen.Height);
        const int patchRows = 256, band = 64;
        for (var y = 0; y < EffectScreen.Height; y++)
        {
            var fromTop = EffectScreen.Height - 1 - y;
            for (var x = 0; x < EffectScreen.Width; x++)
            {
                var colour = fromTop < patchRows
                    ? Patches[fromTop / 128 * 4 + x / 180]
                    : Color.FromBytes((byte)(x * 255 / (EffectScreen.Width - 1)), (byte)(y % band * 255 / (band - 1)), (byte)((fromTop - patchRows) / band * 17));
                picture.SetPixel(x, y, colour);
            }
        }
        picture.Apply();
        return picture;
    }
}
