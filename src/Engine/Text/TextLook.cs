using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Engine.Text;

/// <summary>
/// Everything that changes the picture of a text, in pixels. Two texts with the same look show the same picture;
/// compared every frame, so comparing and hashing it allocates nothing.
/// </summary>
internal readonly record struct TextLook(string Content, string Font, float Size, bool Bold, Color Color, int Width, int Height, TextAnchor Alignment, TextDirection Direction, bool Wrap, bool BestFit)
{
    public static TextLook Of(UI.Text text, int boxWidth, int boxHeight, float pixelsPerUnit) =>
        new(text.Content, text.Font, text.FontSize * pixelsPerUnit, text.Bold, text.Color, boxWidth, boxHeight, text.Alignment, text.Direction, text.Wrap, text.ResizeTextForBestFit);
}
