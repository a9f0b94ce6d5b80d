using System.Text;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// Puts a quiz text into its box: the engine draws a text's lines as given, so a long question, answer or
/// description is broken at its spaces into lines that fit the box's width at the text's size and font.
/// </summary>
public static class QuizText
{
    public static void Show(Text text, string content) => text.Content = Wrap(text, content);

    /// <summary>The content with line breaks where a line would pass the box; a word wider than the box keeps a line of its own.</summary>
    public static string Wrap(Text text, string content)
    {
        var width = text.RectTransform.SizeDelta.X;
        if (width <= 0 || content.Length == 0) return content;
        var measurer = text.Scene.TextMeasurer;
        var wrapped = new StringBuilder(content.Length);
        foreach (var paragraph in content.Split('\n'))
        {
            if (wrapped.Length > 0) wrapped.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.LineWidth(candidate, text.Font, text.Bold, text.FontSize) > width)
                {
                    wrapped.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            wrapped.Append(line);
        }
        return wrapped.ToString();
    }
}
