using Morvale.Engine.Rendering;
using Morvale.Platform.Camera;

namespace Morvale.App.Tests.VideoMaker;

/// <summary>
/// The media library's gallery class as a test sets it up: fixed listings, the thumbnail requests it was sent, and
/// the bytes its next "v_getThumbArr" returns. It answers no request by itself: the test sends the callback.
/// </summary>
internal sealed class FakeGallery : JavaObject
{
    public FakeGallery(string[] videos, string[] pictures) : base(JavaNames.GalleryClass)
    {
        Define(JavaNames.GetAllVideos, () => videos);
        Define(JavaNames.GetAllPictures, () => pictures);
        Define<string>(JavaNames.GetThumbnail, Requests.Add);
        Define(JavaNames.GetThumbnailBytes, () => NextBytes);
    }

    public List<string> Requests { get; } = [];

    public byte[] NextBytes { get; set; } = [];

    /// <summary>A listing of <paramref name="count"/> pictures, keys 1, 2, 3…, named p0.jpg, p1.jpg…</summary>
    public static FakeGallery Pictures(int count) =>
        new([], Enumerable.Range(0, count).SelectMany(i => new[] { (i + 1).ToString(), $"/m/p{i}.jpg" }).ToArray());

    /// <summary>An encoded picture of one colour.</summary>
    public static byte[] Png(int width, int height, Color color)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        return PictureEncoder.EncodePng(texture);
    }
}
