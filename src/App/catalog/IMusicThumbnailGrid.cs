using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>The music grid as the thumbnail loader sees it: every cell, input item and shown model of this track id gets the picture.</summary>
public interface IMusicThumbnailGrid
{
    void SetThumbnail(int idAssetBundle, Sprite sprite);
}
