using Morvale.Engine.Bundles;
using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>One thumbnail of a music category, for the track with that bundle id.</summary>
public sealed class Data_data_sprite_music
{
    public const string RecordType = nameof(Data_data_sprite_music);

    public Sprite? Sprite;
    public int idAssetBundle;

    public static Data_data_sprite_music Read(RecordReader r, CatalogAssets assets) => new()
    {
        Sprite = assets.Sprite(r.Sprite(nameof(Sprite))),
        idAssetBundle = r.Int(nameof(idAssetBundle)),
    };
}
