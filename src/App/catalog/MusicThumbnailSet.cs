/*
 * Reads the category's stored list into MusicThumbnail objects; the lambda passes assets along,
 * which MusicThumbnail.Read needs to resolve each stored sprite.
 */
using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The thumbnails of one music category.</summary>
public sealed class MusicThumbnailSet : Component, ICatalogRecord
{
    public List<MusicThumbnail> DataSpriteMusic = [];

    public void Read(RecordReader reader, CatalogAssets assets)
        => DataSpriteMusic = reader.Records(BundleKeys.MusicThumbnailsField, BundleKeys.MusicThumbnailType, r => MusicThumbnail.Read(r, assets));
}
