/*
 * Fills its list from the record field named like the list itself, so renaming m_data_Sprite_Music
 * also changes the key that Read looks up.
 */
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Catalog;

/// <summary>The thumbnails of one music category.</summary>
public sealed class data_sprite_music : Component, ICatalogRecord
{
    public List<Data_data_sprite_music> m_data_Sprite_Music = [];

    public void Read(RecordReader reader, CatalogAssets assets)
        => m_data_Sprite_Music = reader.Records(nameof(m_data_Sprite_Music), Data_data_sprite_music.RecordType, r => Data_data_sprite_music.Read(r, assets));
}
