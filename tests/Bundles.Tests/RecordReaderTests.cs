/*
 * Checks that RecordReader refuses records whose type, field names, field types or field count
 * differ from what the caller asks for.
 */
namespace Morvale.Bundles.Tests;

public sealed class RecordReaderTests
{
    /// <summary>
    /// The first row has the right name with the wrong type, the second the right type with the
    /// wrong name.
    /// </summary>
    [Theory]
    [InlineData("Sprite", BundleFieldTypes.Texture)]
    [InlineData("Other", BundleFieldTypes.Sprite)]
    public void RecordReaderRefusesADifferentLayout(string name, string type)
    {
        var record = new BundleRecord("DataSprite", [new("Sprite", BundleFieldTypes.Sprite, null)]);
        var reader = new RecordReader(record, "DataSprite");
        Assert.Throws<BundleFormatException>(() => type == BundleFieldTypes.Texture ? reader.Texture(name) : reader.Sprite(name));
    }

    [Fact]
    public void RecordReaderRefusesAnotherRecordTypeAndExtraFields()
    {
        var record = new BundleRecord("DataSprite", [new("Sprite", BundleFieldTypes.Sprite, null), new("x", BundleFieldTypes.Int, 1)]);
        Assert.Throws<BundleFormatException>(() => new RecordReader(record, "DataLUT"));
        var reader = new RecordReader(record, "DataSprite");
        // This read must succeed, leaving only "x" unread, so that End is what throws.
        reader.Sprite("Sprite");
        Assert.Throws<BundleFormatException>(reader.End);
    }
}
