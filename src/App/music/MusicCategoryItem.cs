using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// One category of the picker's category strip: its label, its picture and its number (below 20 a genre, from 20 up a
/// country group, <see cref="DeviceSongs"/> for the device's own songs).
/// </summary>
public sealed record MusicCategoryItem(string Name, int Id, Sprite? Sprite = null)
{
    public const int DeviceSongs = -1;
}
