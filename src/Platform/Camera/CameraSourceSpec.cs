using Morvale.Engine.Core;

namespace Morvale.Platform.Camera;

/// <summary>
/// Where camera frames come from, as given on the command line: "synthetic" (the default),
/// "file:PATH" (a looping video through ffmpeg) or "v4l2:/dev/videoN" (a webcam through ffmpeg).
/// </summary>
public sealed record CameraSourceSpec(CameraSourceKind Kind, string Location)
{
    public static CameraSourceSpec Synthetic { get; } = new(CameraSourceKind.Synthetic, "");

    public static CameraSourceSpec Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text == "synthetic")
            return Synthetic;
        if (text.StartsWith("file:", StringComparison.Ordinal) && text.Length > "file:".Length)
            return new(CameraSourceKind.File, text["file:".Length..]);
        if (text.StartsWith("v4l2:", StringComparison.Ordinal) && text.Length > "v4l2:".Length)
            return new(CameraSourceKind.V4l2, text["v4l2:".Length..]);
        throw new FormatException($"Unknown camera source \"{text}\": use synthetic, file:PATH or v4l2:/dev/videoN.");
    }

    /// <summary>A new, not yet started source for the given camera id, delivering the picture upright (a camera texture's feed).</summary>
    public FrameSource Create(int cameraId, CameraFormat format, IClock clock) =>
        Create(cameraId, format, clock, FrameOrientation.Upright);

    /// <summary>
    /// A new, not yet started source for the emulated phone's camera <paramref name="cameraId"/>: a video or
    /// webcam picture lies as that camera's sensor would deliver it, so the display shows it upright, and
    /// mirrored for camera 1, the front camera. The synthetic pattern is drawn in sensor frames already.
    /// </summary>
    public FrameSource CreateForSensor(int cameraId, CameraFormat format, IClock clock) =>
        Create(cameraId, format, clock, cameraId == 1 ? FrameOrientation.FrontSensor : FrameOrientation.RearSensor);

    private FrameSource Create(int cameraId, CameraFormat format, IClock clock, FrameOrientation orientation) => Kind switch
    {
        CameraSourceKind.File => FfmpegFrameSource.ForFile(Location, format, orientation, clock),
        CameraSourceKind.V4l2 => FfmpegFrameSource.ForDevice(Location, format, orientation, clock),
        _ => new SyntheticFrameSource(cameraId, format, clock),
    };

    /// <summary>A readable name for device lists.</summary>
    public string DisplayName => Kind == CameraSourceKind.Synthetic ? "synthetic" : $"{Kind.ToString().ToLowerInvariant()}:{Location}";

    public override string ToString() => DisplayName;
}
