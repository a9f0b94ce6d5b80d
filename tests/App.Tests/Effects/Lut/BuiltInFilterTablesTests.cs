using Morvale.App.Effects.Lut;
using Morvale.Bundles;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Effects.Lut;

/// <summary>The filters the app carries, baked from the looks among its assets.</summary>
public sealed class BuiltInFilterTablesTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    [Fact]
    public void NormalComesFirstWithoutATableThenEachLookWithItsTableLaidOutForTheFilterShader()
    {
        var filters = BuiltInFilterTables.Load(Assets, ("Rose", "rose.cube"), ("Teal", "teal.cube"));

        Assert.Equal(["Normal", "Rose", "Teal"], filters.Select(f => f.Name));
        Assert.Null(filters[0].Table);
        var look = CubeLut.Parse(File.ReadAllText(Path.Combine(Assets, "luts", "rose.cube")), "rose");
        var table = filters[1].Table!;
        Assert.Equal((512, 512), (table.Width, table.Height));
        // Blue level k is the tile at column k % 8 and row k / 8 counted from the picture's top; red runs right and
        // green down inside a tile. Engine rows are bottom-up, so row y from the top is texture row 511 - y.
        foreach (var (red, green, blue) in new[] { (0, 0, 0), (63, 0, 0), (0, 63, 0), (0, 0, 63), (10, 40, 17), (63, 63, 63) })
        {
            var (r, g, b) = look.Sample(red / 63f, green / 63f, blue / 63f);
            var x = blue % 8 * 64 + red;
            var y = blue / 8 * 64 + green;
            Assert.Equal(Color.FromBytes(Byte(r), Byte(g), Byte(b)), table.GetPixel(x, 511 - y));
        }
        Assert.All(filters, f => Assert.NotNull(f.Sprite));
        Assert.NotEqual(filters[0].Sprite!.Texture.RawData, filters[1].Sprite!.Texture.RawData);
    }

    [Fact]
    public void ALookThatCannotBeReadIsLoggedAndLeftOut()
    {
        LogCapture.Current.Expect("The built-in filter \"Gone\" cannot be read");
        var filters = BuiltInFilterTables.Load(Assets, ("Gone", "gone.cube"), ("Teal", "teal.cube"));
        Assert.Equal(["Normal", "Teal"], filters.Select(f => f.Name));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
