namespace Morvale.Integration.Tests.Effects;

/// <summary>
/// Effects work in the directions the viewer sees, whatever the display quad does to the picture: on the device
/// path the frame is turned a quarter turn and, for the front camera, mirrored; on the desktop path it is upright.
/// The mirror effect must keep the screen's left (or top) half and show its mirror image in the other half.
/// </summary>
[Collection("window")]
public class ScreenDirectionTests
{
    private const int W = EffectScreen.Width, H = EffectScreen.Height;

    [Theory]
    [InlineData("desktop")]
    [InlineData("android camera 0")]
    [InlineData("android camera 1 (mirrored)")]
    public void MirrorKeepsTheLeftOrTopHalfOfTheScreen(string path)
    {
        using var screen = path == "desktop" ? EffectScreen.Desktop(TestPicture.PatchesAndGradient()) : EffectScreen.Android(path.Contains('1') ? 1 : 0);
        var plain = screen.Show(screen.Material("Camera/Display"));
        foreach (var axis in new[] { 0, 1 })
        {
            var material = screen.Material("Effect/Mirror");
            material.SetFloat("_Axis", axis);
            var mirrored = screen.Show(material);
            var worst = 0;
            for (var y = 0; y < H; y += 3)
                for (var x = 0; x < W; x += 3)
                {
                    // Rows are bottom-up: the top half is y >= H / 2.
                    var kept = axis == 0 ? x < W / 2 : y >= H / 2;
                    var (sx, sy) = kept ? (x, y) : axis == 0 ? (W - 1 - x, y) : (x, H - 1 - y);
                    for (var c = 0; c < 3; c++)
                        worst = Math.Max(worst, Math.Abs(mirrored[(y * W + x) * 4 + c] - plain[(sy * W + sx) * 4 + c]));
                }
            Assert.True(worst <= 2, $"{path}, axis {axis}: a pixel is off by {worst} from the plain picture's pixel it mirrors");
        }
    }
}
