using Morvale.Platform.Media;

namespace Morvale.Platform.Camera;

/// <summary>How the emulated device's camera and media library is set up (from <c>--camera</c>, <c>--camera-size</c>, <c>--media</c>, <c>--deny-permission</c>).</summary>
public sealed record CameraLibraryOptions
{
    public CameraSourceSpec Camera { get; init; } = CameraSourceSpec.Synthetic;
    public CameraFormat Format { get; init; } = CameraFormat.Default;
    public MediaFolders? Media { get; init; }

    /// <summary>Android permission names the emulated user refuses.</summary>
    public IReadOnlyCollection<string> DeniedPermissions { get; init; } = [];

    /// <summary>Options from command-line texts; null or empty texts keep the defaults.</summary>
    public static CameraLibraryOptions FromText(string? camera, string? cameraSize, string? media, IEnumerable<string>? denyPermission) => new()
    {
        Camera = CameraSourceSpec.Parse(camera),
        Format = string.IsNullOrWhiteSpace(cameraSize) ? CameraFormat.Default : CameraFormat.ParseSize(cameraSize),
        Media = MediaFolders.FromOption(media),
        DeniedPermissions = (denyPermission ?? []).Where(w => !string.IsNullOrWhiteSpace(w)).Select(PermissionService.FromOption).ToArray(),
    };
}
