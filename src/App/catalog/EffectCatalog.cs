/*
 * Fills an array of effect entries from one bundle record, with the field key and the element type
 * name taken from BundleKeys.
 */
using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The effect catalogue, in catalogue order.</summary>
public sealed class EffectCatalog : Component, ICatalogRecord
{
    public EffectCatalogEntry[] DataDataEffectCamera = [];

    /// <summary>
    /// The entries hold only texts, numbers and flags, so assets is not needed.
    /// </summary>
    public void Read(RecordReader reader, CatalogAssets assets)
        => DataDataEffectCamera = [.. reader.Records(BundleKeys.EffectEntriesField, BundleKeys.EffectCatalogueEntryType, EffectCatalogEntry.Read)];
}
