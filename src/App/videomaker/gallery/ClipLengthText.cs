using System.Globalization;

namespace Morvale.App.VideoMaker.Gallery;

/// <summary>A gallery video's length label: whole minutes, ":", the rest in seconds rounded half to even, neither padded ("1:5", "10:0").</summary>
public static class ClipLengthText
{
    public const string Fallback = "00:00";

    public static string FromSeconds(float seconds)
    {
        if (!float.IsFinite(seconds)) return Fallback;
        var minutes = (int)(seconds / 60);
        var rest = Math.Round(seconds % 60, MidpointRounding.ToEven);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest}");
    }

    /// <summary>The label of a listing's length text in milliseconds; <see cref="Fallback"/> when it is no whole number.</summary>
    public static string FromMilliseconds(string durationMs) =>
        long.TryParse(durationMs, NumberStyles.None, CultureInfo.InvariantCulture, out var ms) ? FromSeconds(ms / 1000f) : Fallback;
}
