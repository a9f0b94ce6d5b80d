namespace Morvale.App.Effects.Grids;

/// <summary>The video maker's effect lists as its category strip calls them.</summary>
public interface IVideoMakerEffectLists
{
    /// <summary>Builds the list of <paramref name="category"/> and shows it on the video maker's effect grid.</summary>
    void ShowCategory(int category);
}
