namespace Morvale.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Relative to the system's object: they move and scale with it.</summary>
    Local,

    /// <summary>In the scene: they stay where they were emitted when the object moves.</summary>
    World,
}
