namespace Morvale.App.Effects.Strips;

/// <summary>The lines the strips' remote refresh posts to the log endpoint, as the server's readers know them (spaces included).</summary>
public static class StripLogLines
{
    public const string FilterError = "Erorr: Problem To Connect Server AssetBundle LUT ";
    public const string FilterSuccess = "Success: Connect to  Server, download AssetBundle LUT ";
    public const string ShaderEffectError = "Erorr: Can not Connect to Server,  problem AssetBundle IE ";
    public const string ShaderEffectSuccess = "Success: Connect to  Server, download AssetBundle IE ";
}
