namespace Morvale.Engine.Text;

/// <summary>
/// One line of a laid-out text: its runs from the left, its width in pixels, whether its paragraph runs right to
/// left, and the characters [<see cref="Start"/>, <see cref="End"/>) of the text it shows (trailing spaces left out).
/// </summary>
internal readonly record struct LaidLine(int FirstRun, int RunCount, float Width, bool RightToLeft, int Start, int End);
