using Morvale.Engine.Rendering;

namespace Morvale.Engine.Text;

/// <summary>
/// The pictures of text looks, found by look, within a budget of pixel bytes. A picture some text shows always stays;
/// one no text shows is kept for a text that comes back to its look (a recycled cell scrolled back). When room is
/// needed the least recently shown goes first and hands its texture on to the new look when the size matches, so the
/// new picture is drawn and uploaded in place instead of made anew. Only the pictures in use can take it over budget.
/// </summary>
internal sealed class TextPictureCache(long budgetBytes) : IDisposable
{
    private static readonly int BytesPerPixel = TextureFormat.RGBA32.BytesPerPixel();

    private readonly Dictionary<TextLook, TextPicture> _byLook = new();
    private readonly LinkedList<TextPicture> _unused = new(); // the least recently shown first

    /// <summary>The pixel bytes of every cached picture, shown or not.</summary>
    public long Bytes { get; private set; }

    public int Count => _byLook.Count;

    /// <summary>The cached picture of the look, now shown by one more text; null when there is none.</summary>
    public TextPicture? Show(TextLook look)
    {
        if (!_byLook.TryGetValue(look, out var picture)) return null;
        if (picture.Users++ == 0) _unused.Remove(picture.Unused);
        return picture;
    }

    /// <summary>A text stopped showing the picture; with no text left it becomes the most recently shown unused one.</summary>
    public void Release(TextPicture picture)
    {
        if (--picture.Users == 0) _unused.AddLast(picture.Unused);
    }

    /// <summary>
    /// A picture for a look that is not cached, shown by one text, its pixels still to be drawn. Makes room within the
    /// budget first, and takes over the texture of a pushed-out picture of the same size.
    /// </summary>
    public TextPicture Add(TextLook look)
    {
        var bytes = (long)look.Width * look.Height * BytesPerPixel;
        TextPicture? reused = null;
        while (Bytes + bytes > budgetBytes && _unused.First is { } oldest)
        {
            var old = oldest.Value;
            _unused.RemoveFirst();
            _byLook.Remove(old.Look);
            Bytes -= old.Texture.ByteCount;
            if (reused == null && old.Texture.Width == look.Width && old.Texture.Height == look.Height) reused = old;
            else old.Texture.Dispose();
        }
        var picture = reused ?? new TextPicture(look, new Texture2D(look.Width, look.Height, TextureFormat.RGBA32));
        picture.Look = look;
        picture.Users = 1;
        _byLook.Add(look, picture);
        Bytes += bytes;
        return picture;
    }

    public void Dispose()
    {
        foreach (var picture in _byLook.Values) picture.Texture.Dispose();
        _byLook.Clear();
        _unused.Clear();
        Bytes = 0;
    }
}
