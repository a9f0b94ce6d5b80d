namespace Morvale.Engine.UI;

/// <summary>A line or block of text drawn in its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";

    /// <summary>Height of the letters in canvas units.</summary>
    public int fontSize { get; set; } = 36;

    public bool bold { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A font file under the assets' fonts folder; empty means the default font.</summary>
    public string font { get; set; } = "";

    /// <summary>Shrinks the letters when a line would not fit the rectangle's width.</summary>
    public bool resizeTextForBestFit { get; set; }

    /// <summary>Lays the text out right to left (Arabic, Persian).</summary>
    public bool rightToLeft { get; set; }
}
