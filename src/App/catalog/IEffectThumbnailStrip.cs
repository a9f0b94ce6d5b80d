using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>
/// The effect strip as the thumbnail loader sees it: give the first input item, the first shown
/// model and the first on-screen cell with this bundle id their thumbnail (the cell also gets its
/// tint and loses its loading icon).
/// </summary>
public interface IEffectThumbnailStrip
{
    void SetThumbnail(int idAssetBundle, Sprite sprite);
}
