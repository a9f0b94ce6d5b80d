using Morvale.Engine.UI;

namespace Morvale.App.Effects;

/// <summary>One on-screen cell of the camera's effect strip.</summary>
public interface IEffectStripButton
{
    /// <summary>The cell's index in the strip (and in the category list it mirrors).</summary>
    int Index { get; }

    /// <summary>The bundle number of the effect the cell shows; 0 for a built-in effect.</summary>
    int IdAssetBundle { get; }

    /// <summary>The picture the cell shows.</summary>
    Sprite? Thumbnail { get; set; }

    /// <summary>Shows or hides the indicator of the effect's download.</summary>
    void ShowLoading(bool shown);

    /// <summary>Shows or hides the icon that says the effect is not on the device yet.</summary>
    void ShowDownloadIcon(bool shown);

    /// <summary>Hides the badge of an effect not used yet.</summary>
    void HideNewBadge();
}
