namespace Morvale.App.Music;

/// <summary>
/// The crop screen's rail, which stands for the whole track from <see cref="Start"/> (left) to <see cref="End"/>
/// (right): times of positions on it, and the moves of its handles that keep the selection inside the rail and at
/// least the shortest selection long.
/// </summary>
public readonly record struct CropRail(float Start, float End)
{
    public float Length => MathF.Abs(End - Start);

    /// <summary>The shortest selection, <paramref name="minTime"/> seconds, as rail length for a track of <paramref name="trackLength"/> seconds.</summary>
    public float MinDistance(float minTime, float trackLength) => minTime * Length / trackLength;

    /// <summary>Seconds into the track at position <paramref name="x"/>.</summary>
    public float TimeAt(float x, float trackLength) => trackLength * MathF.Abs(x - Start) / Length;

    /// <summary>The position of <paramref name="seconds"/> into the track.</summary>
    public float PositionOf(float seconds, float trackLength) => Start + Length * (seconds / trackLength);

    /// <summary>Whether the end handle may follow the finger to <paramref name="x"/>.</summary>
    public bool EndMayMoveTo(float x, float startX, float minDistance) =>
        x < End && MathF.Abs(x - startX) > minDistance && x > startX;

    /// <summary>Whether the start handle may follow the finger to <paramref name="x"/>.</summary>
    public bool StartMayMoveTo(float x, float endX, float minDistance) =>
        x > Start && MathF.Abs(x - endX) > minDistance && x < endX;

    /// <summary>Whether the whole selection may move to start at <paramref name="startX"/> and end at <paramref name="endX"/>.</summary>
    public bool SelectionMayMoveTo(float startX, float endX) => startX > Start && endX < End;
}
