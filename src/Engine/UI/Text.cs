namespace Morvale.Engine.UI;

/// <summary>A line or block of text drawn in its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    /// <summary>Height of the letters in canvas units.</summary>
    public int FontSize { get; set; } = 36;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A font file under the assets' fonts folder, or the full path of an installed one; empty means the default font.</summary>
    public string Font { get; set; } = "";

    /// <summary>Shrinks the letters when a line would not fit the rectangle's width.</summary>
    public bool ResizeTextForBestFit { get; set; }

    /// <summary>Lays the text out right to left (Arabic, Persian).</summary>
    public bool RightToLeft { get; set; }
}
