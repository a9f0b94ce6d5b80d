using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>One row of the device's songs: title, duration and modification time; tapping it opens the song in the crop screen.</summary>
public sealed class DeviceSongCell : Component
{
    public Text? Title;
    public Text? LengthText;
    public Text? ModifiedText;
    public Button? Button;
    public DeviceSongGrid? Grid;

    public DeviceSong? Song { get; private set; }

    public string FullPath => Song?.FullPath ?? "";

    public override void Start() => Button?.AddListener(Click);

    public void Show(DeviceSong song)
    {
        Song = song;
        if (Title != null) Title.Content = song.Title;
        if (ModifiedText != null) ModifiedText.Content = song.ModifiedAt;
        if (LengthText != null) LengthText.Content = song.DurationText;
    }

    public void Click()
    {
        if (Song != null && Grid is { Enabled: true, Panel: { } panel }) panel.OpenSong(Song);
    }
}
