namespace Morvale.App.VideoMaker.Gallery;

/// <summary>The texts the gallery and the video picker show, exactly as users know them.</summary>
public static class GalleryTexts
{
    public const string NothingPicked = "Select at least 1 clip";

    /// <summary>Follows the number of picked items ("2 clip selected").</summary>
    public const string PickedSuffix = " clip selected";

    public const string PickerTitle = "Select a video";

    /// <summary>The rising panel's two animation states.</summary>
    public const string PanelUp = "up";

    public const string PanelDown = "down";
}
