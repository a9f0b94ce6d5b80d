/*
 * Carries two settings out of a bundle record; RemoteSettingsLoader stores them in the prefs,
 * except that a MaxMoveFilterForShowAds of 0 leaves the stored value alone.
 */
using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The remote settings.</summary>
public sealed class RemoteSettings : Component, ICatalogRecord
{
    public int MaxMoveFilterForShowAds = 10;
    public int DefaultCategoryId = 1;

    public void Read(RecordReader reader, CatalogAssets assets)
    {
        MaxMoveFilterForShowAds = reader.Int(BundleKeys.MaxFilterChangesBeforeAdField);
        DefaultCategoryId = reader.Int(BundleKeys.DefaultCategoryIdField);
    }
}
