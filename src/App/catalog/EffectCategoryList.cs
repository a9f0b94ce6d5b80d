using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The effect categories of the camera or of the video maker, in display order.</summary>
public sealed class EffectCategoryList : Component, ICatalogRecord
{
    public EffectCategory[] Data = [];

    public void Read(RecordReader reader, CatalogAssets assets)
        => Data = [.. reader.Records(BundleKeys.CategoriesField, BundleKeys.CategoryType, EffectCategory.Read)];
}
