using Morvale.Bundles;

namespace Morvale.App.Catalog;

/// <summary>A record component filled from a bundle template, field by field in its stored order.</summary>
public interface ICatalogRecord
{
    void Read(RecordReader reader, CatalogAssets assets);
}
