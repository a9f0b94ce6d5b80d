namespace Morvale.Platform.Camera;

/// <summary>The camera's own colour effects, numbered as the library's "v_set_effect" takes them.</summary>
public enum CameraColorEffect
{
    None = 0,
    Mono = 1,
    Negative = 2,
    Solarize = 3,
    Sepia = 4,
    Posterize = 5,
    Whiteboard = 6,
    Blackboard = 7,
    Aqua = 8,
}
