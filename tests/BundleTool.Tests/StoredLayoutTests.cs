/*
 * Pins the stored text of the built bundles by comparing each raw manifest with a layout written
 * out by hand. Layouts pairs a bundle path with its expected signature, and the theory opens that
 * bundle as a plain zip, parses its manifest.json and has Layout turn the record into the same
 * notation. Neither the key constants nor the bundle reader take part, since they would change
 * together with the content and hide the difference.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Morvale.BundleTool.Tests;

/// <summary>
/// The stored text of every bundle family, read from the raw manifests: record types, field keys,
/// their order and types. The app and the tool share their keys through constants, so a changed
/// constant would still round-trip; only this table notices that existing content no longer matches.
/// </summary>
public sealed class StoredLayoutTests(BuiltContentRoot root) : IClassFixture<BuiltContentRoot>
{
    /// <summary>
    /// Each row is a bundle path without extension and its layout. Names are matched letter by
    /// letter, so unusual spellings and leading underscores are part of the format and must not be
    /// tidied. The same folder can hold different records: DataMUSIC2 is a list of tracks,
    /// DataMUSIC101 a single audio clip.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        { "data_effect_camera__yuv_new/data_effect_camera_morvale_50", "DataEffectCamera(m_Data_DataEffectCamera:records[Data_DataEffectCamera(__name:string,__id:int,__Effect:bool,__filter:bool,__Particle:bool,__Top:bool,_new:bool,order:int,orderTop:int,m_notRecord:bool)])" },
        { "data_effect_camera__yuv_new/_data_effect_1", "DataEffect(__mat:material,__lut:texture,__go:object)" },
        { "data_effect_camera__yuv_new/data_sprite_1", "DataSprite(Sprite:sprite)" },
        { "DataIE/DataIE100", "DataIE(Sprite:sprite,mat:material,name:string,order:int,_new:bool,_Top:bool,orderTop:int)" },
        { "DataLUT/DataLUT200", "DataLUT(Sprite:sprite,textureLut:texture,name:string,order:int,_new:bool,_Top:bool,orderTop:int)" },
        { "DataParticle/DataParticle700", "DataParticle(Sprite:sprite,textureLut:texture,mat:material,name:string,order:int,_new:bool,_gameObject:object,_Top:bool,orderTop:int)" },
        { "data_music/data_menu_music_500", "DataMUSIC(m_DadaDataMUSIC:records[DadaDataMUSIC(AssetBudleName:string,AssetBudleId:int,name:string,AudioLengh:string,m_category:int,m_Country:string,m_CategoryNew:string,Other01:string,other02:string,order:int)])" },
        { "DataMUSIC/DataMUSIC2", "DataMUSIC(m_DadaDataMUSIC:records[DadaDataMUSIC(AssetBudleName:string,AssetBudleId:int,name:string,AudioLengh:string,m_category:int,m_Country:string,m_CategoryNew:string,Other01:string,other02:string,order:int)])" },
        { "DataMUSIC/DataMUSIC101", "DataAudioClip(AudioClip:audio)" },
        { "data_music/data_sprite_music_1", "data_sprite_music(m_data_Sprite_Music:records[Data_data_sprite_music(Sprite:sprite,idAssetBundle:int)])" },
        { "DataCategoryAll/DataCategoryAllNew6001", "DataCategoriAll(Data:records[DataDataCategoriAll(m_idCategory:int,m_name:string,m_other01:string,m_other02:string,m_other03:string)])" },
        { "DataCategoryAll_ME/DataCategoryAll_ME7000", "DataCategoriAll(Data:records[DataDataCategoriAll(m_idCategory:int,m_name:string,m_other01:string,m_other02:string,m_other03:string)])" },
        { "Setting/DataSetting", "DataSetting(MaxMoveFilterForShowAds:int,DefualtCategoryId:int)" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EachBundleFamilyKeepsItsStoredNamesAndFieldOrder(string bundle, string layout)
    {
        // The folder and extension are literals for the same reason as the layouts: a changed
        // constant must not move the test along with it.
        using var zip = ZipFile.OpenRead(Path.Combine(root.Folder, "AssetB", bundle + ".unity3d"));
        using var stream = zip.GetEntry("manifest.json")!.Open();
        // The elements used below belong to this document, so it has to stay open until the layout
        // is built.
        using var manifest = JsonDocument.Parse(stream);

        // The stored template name is the last path segment: "Setting/DataSetting" must hold
        // "DataSetting".
        Assert.Equal(Path.GetFileName(bundle), manifest.RootElement.GetProperty("template").GetString());
        Assert.Equal(layout, Layout(manifest.RootElement.GetProperty("record")));
    }

    /// <summary>"type(name:type,...)", with the first item of a records field in brackets.</summary>
    private static string Layout(JsonElement record)
    {
        // Array order is kept, so two swapped fields give a different string and fail.
        var fields = record.GetProperty("fields").EnumerateArray().Select(field =>
        {
            var type = field.GetProperty("type").GetString();
            // The type test comes first because only a records value is sure to be an array. For
            // an empty list FirstOrDefault gives an element of kind Undefined, the pattern fails
            // and no brackets are written, so a bundle expected to show nested fields needs at
            // least one item. Later items are not looked at.
            var nested = type == "records" && field.GetProperty("value").EnumerateArray().FirstOrDefault() is { ValueKind: JsonValueKind.Object } first
                ? "[" + Layout(first) + "]"
                : "";
            return $"{field.GetProperty("name").GetString()}:{type}{nested}";
        });
        // Joins the parts, for example "DataSprite(Sprite:sprite)"; a nested record goes through
        // the same method.
        return $"{record.GetProperty("type").GetString()}({string.Join(",", fields)})";
    }
}
