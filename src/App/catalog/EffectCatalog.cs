using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The effect catalogue, in catalogue order.</summary>
public sealed class EffectCatalog : Component, ICatalogRecord
{
    public EffectCatalogEntry[] DataDataEffectCamera = [];

    public void Read(RecordReader reader, CatalogAssets assets)
        => DataDataEffectCamera = [.. reader.Records("m_Data_DataEffectCamera", EffectCatalogEntry.RecordType, EffectCatalogEntry.Read)];
}
