using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Timeline;

/// <summary>One clip on the timeline strip: a row of its thumbnails in a frame that shows whether the play position is on it.</summary>
public sealed class TimelineSegment : Component
{
    /// <summary>The clip's index in timeline order, from 0.</summary>
    public int ClipIndex;

    /// <summary>The segment's first thumbnail image.</summary>
    public RawImage? FirstThumbnail;

    /// <summary>Makes a further thumbnail image like the first one, under the parent it is given.</summary>
    public Func<Transform, RawImage>? MakeThumbnail;

    /// <summary>The segment's frame.</summary>
    public Graphic? Frame;
    public Color SelectedColor = Color.White;
    public Color NotSelectedColor = Color.Clear;

    public bool Selected { get; private set; }

    /// <summary>The thumbnail images, the first included, in order.</summary>
    public List<RawImage> Thumbnails { get; } = [];

    public void SetSelected(bool selected)
    {
        Selected = selected;
        if (Frame != null) Frame.Color = selected ? SelectedColor : NotSelectedColor;
    }

    /// <summary>Shows <paramref name="thumbs"/> side by side, each as wide as its aspect makes it at the images' height.</summary>
    public void Fill(IReadOnlyList<Texture2D> thumbs)
    {
        if (FirstThumbnail == null || thumbs.Count == 0) return;
        Thumbnails.Clear();
        Thumbnails.Add(FirstThumbnail);
        Show(FirstThumbnail, thumbs[0]);
        for (var i = 1; i < thumbs.Count && MakeThumbnail != null; i++)
        {
            var image = MakeThumbnail(FirstThumbnail.Transform.Parent!);
            Thumbnails.Add(image);
            Show(image, thumbs[i]);
        }
    }

    private static void Show(RawImage image, Texture2D thumb)
    {
        var rect = image.RectTransform;
        var height = rect.SizeDelta.Y;
        rect.SizeDelta = new System.Numerics.Vector2(height * thumb.Width / thumb.Height, height);
        image.Texture = thumb;
        image.UvRect = CentreCrop.UvRect(thumb.Width, thumb.Height, rect.SizeDelta.X, height);
    }
}
