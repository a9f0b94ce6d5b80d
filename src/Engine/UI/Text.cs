using Morvale.Engine.Text;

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

    /// <summary>
    /// The base direction of its paragraphs; by default each follows its first strong letter, so a Persian line runs
    /// right to left and an English one left to right. In a right-to-left paragraph the left-hand anchors mean the
    /// start of the line and put it at the right; centre and right-hand anchors keep their place.
    /// </summary>
    public TextDirection Direction { get; set; }

    /// <summary>Breaks lines that would be wider than the rectangle (at spaces and other break opportunities).</summary>
    public bool Wrap { get; set; }

    /// <summary>Gives <paramref name="target"/> everything that makes this text's picture.</summary>
    internal void CopyLookTo(Text target)
    {
        target.Content = Content;
        target.FontSize = FontSize;
        target.Bold = Bold;
        target.Alignment = Alignment;
        target.Font = Font;
        target.ResizeTextForBestFit = ResizeTextForBestFit;
        target.Direction = Direction;
        target.Wrap = Wrap;
        target.Color = Color;
    }
}
