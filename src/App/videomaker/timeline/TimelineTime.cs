using System.Globalization;

namespace Morvale.App.VideoMaker.Timeline;

/// <summary>A time on the timeline as "mm:ss": whole minutes, then the rest in seconds rounded half to even, both at least two digits.</summary>
public static class TimelineTime
{
    public static string Format(float seconds)
    {
        var minutes = (int)(seconds / 60);
        var rest = Math.Round(seconds % 60, MidpointRounding.ToEven);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{rest:00}");
    }
}
