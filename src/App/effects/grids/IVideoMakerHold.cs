namespace Morvale.App.Effects.Grids;

/// <summary>The video maker as its effect grid drives it: an effect applies while its cell is held.</summary>
public interface IVideoMakerHold
{
    /// <summary>A cell has been held long enough: apply the effect at <paramref name="index"/> of the list shown.</summary>
    void StartHold(int index);

    /// <summary>The held cell was let go.</summary>
    void EndHold();
}
