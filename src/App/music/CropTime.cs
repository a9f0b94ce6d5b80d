using System.Globalization;

namespace Morvale.App.Music;

/// <summary>The crop screen's times: minutes and seconds, seconds to the nearest whole one (halves to the even one).</summary>
public static class CropTime
{
    public static string Format(float seconds)
    {
        var minutes = (int)(seconds / 60);
        var rest = (int)Math.Round(seconds % 60, MidpointRounding.ToEven);
        // 59.6 s is a minute, not 00:60.
        if (rest == 60)
        {
            minutes++;
            rest = 0;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }
}
