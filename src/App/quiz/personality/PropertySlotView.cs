using Morvale.App.Quiz.Content;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Personality;

/// <summary>One property row of the result: the property's name, its icon, its bar and its percent, all in its colour.</summary>
public sealed record PropertySlotView(Text Name, Text Icon, Text Percent, Image Fill, PropertyBar Bar)
{
    /// <summary>Shows <paramref name="property"/> in <paramref name="color"/> with <paramref name="icon"/> and starts its bar.</summary>
    public void Show(PersonalityProperty property, Color color, string icon)
    {
        Name.Content = property.ShownName;
        Percent.Content = property.Percent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Icon.Content = icon;
        Name.Color = Percent.Color = Icon.Color = Fill.Color = color;
        Bar.Rise(property.Percent / 100f);
    }
}
