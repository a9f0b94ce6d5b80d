/*
 * Carries two integers from the settings bundle to GetSettingFromServer, which writes them to the
 * preferences.
 */
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The remote settings.</summary>
public sealed class DataSetting : Component, ICatalogRecord
{
    /// <summary>
    /// These initial values last only until Read overwrites both fields.
    /// </summary>
    public int MaxMoveFilterForShowAds = 10;
    public int DefualtCategoryId = 1;

    public void Read(RecordReader reader, CatalogAssets assets)
    {
        MaxMoveFilterForShowAds = reader.Int(nameof(MaxMoveFilterForShowAds));
        DefualtCategoryId = reader.Int(nameof(DefualtCategoryId));
    }
}
