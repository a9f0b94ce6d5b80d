/*
 * Resolves a single sprite from a bundle record, which EffectThumbnailLoader then takes from a
 * short-lived instance.
 */
using Morvale.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One effect's thumbnail.</summary>
public sealed class EffectThumbnail : Component, ICatalogRecord
{
    public Sprite? Sprite;

    public void Read(RecordReader reader, CatalogAssets assets) => Sprite = assets.Sprite(reader.Sprite(BundleKeys.SpriteField));
}
