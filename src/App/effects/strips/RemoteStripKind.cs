using Morvale.Bundles;

namespace Morvale.App.Effects.Strips;

/// <summary>
/// Where a strip's remote entries come from: the count text of <paramref name="CountKey"/>, then bundles
/// <paramref name="FirstBundle"/>, +1, ... of <paramref name="Folder"/> and <paramref name="Name"/>; and the log
/// lines of a refresh that could not reach the server and of one that ended.
/// </summary>
public sealed record RemoteStripKind(string CountKey, string Folder, string Name, int FirstBundle, string ErrorLine, string SuccessLine)
{
    public static readonly RemoteStripKind Filters = new("lut", ContentLayout.LutFilters + "/", ContentLayout.LutFilters, 200,
        StripLogLines.FilterError, StripLogLines.FilterSuccess);

    public static readonly RemoteStripKind ShaderEffects = new("ie", ContentLayout.ImageEffects + "/", ContentLayout.ImageEffects, 100,
        StripLogLines.ShaderEffectError, StripLogLines.ShaderEffectSuccess);
}
