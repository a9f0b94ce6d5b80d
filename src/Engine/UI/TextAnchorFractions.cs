namespace Morvale.Engine.UI;

/// <summary>Where an anchor puts content in the spare room, as a fraction of it.</summary>
internal static class TextAnchorFractions
{
    /// <summary>0 at the left, 0.5 in the centre, 1 at the right.</summary>
    public static float FromLeft(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0 at the top, 0.5 in the middle, 1 at the bottom.</summary>
    public static float FromTop(TextAnchor anchor) => anchor switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}
