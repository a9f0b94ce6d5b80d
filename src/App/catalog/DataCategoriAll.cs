using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The effect categories of the camera or of the video maker, in display order.</summary>
public sealed class DataCategoriAll : Component, ICatalogRecord
{
    public DataDataCategoriAll[] Data = [];

    public void Read(RecordReader reader, CatalogAssets assets)
        => Data = [.. reader.Records(nameof(Data), DataDataCategoriAll.RecordType, DataDataCategoriAll.Read)];
}
