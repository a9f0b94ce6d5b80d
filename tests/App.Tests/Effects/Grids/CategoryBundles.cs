/*
 * Builds in memory the category bundles that tests put on their server, and the path to serve each
 * one under; the records keep the order of the ids given, which the strips are then checked
 * against.
 */
using Morvale.App.Effects.Grids;
using Morvale.Bundles;

namespace Morvale.App.Tests.Effects.Grids;

/// <summary>Category bundles as the content server holds them, with the label "Category " + id for each category.</summary>
internal static class CategoryBundles
{
    /// <summary>
    /// Has to match the address the strip looks up, or a bundle cached from this path is not found.
    /// </summary>
    public static string Path(CategoryBundle bundle) => bundle.Folder + bundle.Name + bundle.Number + ".unity3d";

    public static byte[] Build(CategoryBundle bundle, params int[] ids)
        => new BundleWriter().Build(bundle.Name + bundle.Number, new BundleRecord("DataCategoriAll",
        [
            new("Data", BundleFieldTypes.Records, ids.Select(id => new BundleRecord("DataDataCategoriAll",
            [
                new("m_idCategory", BundleFieldTypes.Int, id),
                new("m_name", BundleFieldTypes.String, Label(id)),
                new("m_other01", BundleFieldTypes.String, ""),
                new("m_other02", BundleFieldTypes.String, ""),
                new("m_other03", BundleFieldTypes.String, ""),
            ])).ToList()),
        ]));

    public static string Label(int id) => "Category " + id;
}
