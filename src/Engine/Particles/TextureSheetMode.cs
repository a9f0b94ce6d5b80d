namespace Morvale.Engine.Particles;

/// <summary>How a particle picks its frame of the texture sheet.</summary>
public enum TextureSheetMode
{
    /// <summary>Runs through the frames once over its life.</summary>
    OverLifetime,

    /// <summary>Keeps one frame picked at random at birth.</summary>
    RandomFrame,
}
