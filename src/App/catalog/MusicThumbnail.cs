using Morvale.Engine.Bundles;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One thumbnail of a music category, for the track with that bundle id.</summary>
public sealed class MusicThumbnail
{
    public const string RecordType = "Data_data_sprite_music";

    public Sprite? Sprite;
    public int IdAssetBundle;

    public static MusicThumbnail Read(RecordReader r, CatalogAssets assets) => new()
    {
        Sprite = assets.Sprite(r.Sprite(nameof(Sprite))),
        IdAssetBundle = r.Int("idAssetBundle"),
    };
}
