namespace Morvale.Bundles;

/// <summary>The field types a bundle record may hold, as written in the manifest.</summary>
public static class BundleFieldTypes
{
    public const string String = "string";
    public const string Int = "int";
    public const string Bool = "bool";
    public const string Sprite = "sprite";
    public const string Texture = "texture";
    public const string Material = "material";
    public const string Audio = "audio";
    public const string Object = "object";

    /// <summary>An ordered list of nested records.</summary>
    public const string Records = "records";

    public static bool IsAsset(string type) => type is Sprite or Texture or Material or Audio or Object;

    public static bool IsKnown(string type) => type is String or Int or Bool or Records || IsAsset(type);
}
