using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>One video in the picker: its file name and length; a tap chooses it.</summary>
public sealed class VideoPickerRow : Component
{
    public Text? FileName;
    public Text? LengthText;
    public Button? Button;
    public VideoPicker? Picker;

    public string FullPath { get; private set; } = "";

    public override void Start() => Button?.AddListener(() => Picker?.Choose(FullPath));

    public void Show(GalleryEntry entry)
    {
        FullPath = entry.FullPath;
        if (FileName != null) FileName.Content = Path.GetFileName(entry.FullPath);
        if (LengthText != null) LengthText.Content = ClipLengthText.FromMilliseconds(entry.DurationMs);
    }
}
