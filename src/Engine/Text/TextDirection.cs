namespace Morvale.Engine.Text;

/// <summary>The base direction of a text's paragraphs.</summary>
public enum TextDirection
{
    /// <summary>Each paragraph takes the direction of its first strong letter (left to right when it has none).</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}
