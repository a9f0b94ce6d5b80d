using Morvale.Engine.Rendering;

namespace Morvale.Integration.Tests.Effects;

/// <summary>
/// The lookup-table filter in a real window: every pixel of the screen comes out as the processor's trilinear
/// lookup of the same table applied to what the plain display shader shows, a side without a table shows the
/// picture itself, and a half-way transition is the average of the two sides. On the device path the beauty
/// image is on as well, so the filter samples five textures besides the main one.
/// </summary>
[Collection("window")]
public class LutFilterTests
{
    private const string SetLut = "Filter/SetLut";
    private const int Tolerance = 2;

    [Theory]
    [InlineData("desktop")]
    [InlineData("android")]
    public void GradesEveryPixelLikeTheTableAndFadesBetweenTables(string profile)
    {
        var warm = LutTable.FromSample("warm.cube");
        var cool = LutTable.FromSample("cool.cube");
        var picture = TestPicture.PatchesAndGradient();
        using var screen = profile == "desktop" ? EffectScreen.Desktop(picture) : EffectScreen.Android(1, 0.6f, 0.4f);
        var (warmTexture, coolTexture) = (warm.Texture(), cool.Texture());
        var plain = screen.Show(screen.Material("Camera/Display"));
        if (profile == "desktop") AssertScreen(plain, picture.RawData, (r, g, b) => (r, g, b), "plain display of the picture");

        var cases = new (string Name, Texture2D? Table, Texture2D? Old, float Transition, Func<byte, byte, byte, (float, float, float)> Expected)[]
        {
            ("no table", null, null, 1, (r, g, b) => (r, g, b)),
            ("warm table", warmTexture, null, 1, warm.Grade),
            ("warm table resting in the old slot", null, warmTexture, 0, warm.Grade),
            ("half-way from warm to cool", coolTexture, warmTexture, 0.5f, (r, g, b) => Average(warm.Grade(r, g, b), cool.Grade(r, g, b))),
            ("half-way from no table to warm", warmTexture, null, 0.5f, (r, g, b) => Average((r, g, b), warm.Grade(r, g, b))),
        };
        foreach (var (name, table, old, transition, expected) in cases)
        {
            var material = screen.Material(SetLut);
            material.SetTexture("_RgbTex", table);
            material.SetTexture("_RgbTexOld", old);
            material.SetFloat("_ChengeOld", transition);
            AssertScreen(screen.Show(material), plain, expected, $"{profile}, {name}");
        }
    }

    private static (float, float, float) Average((float R, float G, float B) a, (float R, float G, float B) b) =>
        ((a.R + b.R) / 2, (a.G + b.G) / 2, (a.B + b.B) / 2);

    /// <summary>Each pixel of <paramref name="shown"/> within the tolerance of <paramref name="expected"/> of the same pixel of <paramref name="input"/>.</summary>
    private static void AssertScreen(byte[] shown, byte[] input, Func<byte, byte, byte, (float R, float G, float B)> expected, string what)
    {
        var worst = (Error: 0f, Pixel: 0);
        for (var i = 0; i < shown.Length; i += 4)
        {
            var (r, g, b) = expected(input[i], input[i + 1], input[i + 2]);
            var error = Math.Max(Math.Abs(shown[i] - r), Math.Max(Math.Abs(shown[i + 1] - g), Math.Abs(shown[i + 2] - b)));
            if (error > worst.Error) worst = (error, i / 4);
        }
        var p = worst.Pixel * 4;
        Assert.True(worst.Error <= Tolerance,
            $"{what}: pixel ({worst.Pixel % EffectScreen.Width},{worst.Pixel / EffectScreen.Width}) from {input[p]},{input[p + 1]},{input[p + 2]} " +
            $"shows {shown[p]},{shown[p + 1]},{shown[p + 2]}, expected {expected(input[p], input[p + 1], input[p + 2])}, off by {worst.Error:0.0}");
    }
}
