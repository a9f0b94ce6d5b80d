namespace Morvale.App.VideoMaker.Gallery;

/// <summary>The picker's list of the device's videos, in the gallery's order.</summary>
public sealed class VideoPickerList : FilledGrid<GalleryEntry, VideoPickerRow>
{
    public VideoPicker? Picker;

    protected override void Attach(VideoPickerRow cell) => cell.Picker = Picker;

    protected override void BindCell(VideoPickerRow cell, GalleryEntry item, int index) => cell.Show(item);
}
