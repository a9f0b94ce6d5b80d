using Morvale.Bundles;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One thumbnail of a music category, for the track with that bundle id.</summary>
public sealed class MusicThumbnail
{
    public Sprite? Sprite;
    public int IdAssetBundle;

    public static MusicThumbnail Read(RecordReader r, CatalogAssets assets) => new()
    {
        Sprite = assets.Sprite(r.Sprite(BundleKeys.SpriteField)),
        IdAssetBundle = r.Int(BundleKeys.ThumbnailTrackIdField),
    };
}
