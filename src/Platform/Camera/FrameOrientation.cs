namespace Morvale.Platform.Camera;

/// <summary>
/// How a decoded picture (a video file, a webcam) lies in the frames a source delivers.
/// </summary>
public enum FrameOrientation
{
    /// <summary>As the picture is seen, stretched to the frame size: what a camera texture shows unturned.</summary>
    Upright,

    /// <summary>
    /// As the phone's rear camera sensor delivers it: the portrait picture turned a quarter turn
    /// anticlockwise into the landscape frame, which the display turns back upright.
    /// </summary>
    RearSensor,

    /// <summary>
    /// As the front camera sensor delivers it: turned a quarter turn clockwise, which the display turns
    /// back upright and mirrors, as a front camera's preview is.
    /// </summary>
    FrontSensor,
}
