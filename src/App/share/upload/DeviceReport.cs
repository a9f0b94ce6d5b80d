using System.Globalization;

namespace Morvale.App.Share.Upload;

/// <summary>
/// The "UserInfo" text of a clip upload: the device's facts behind fixed labels, in a fixed order, with nothing
/// between them but the labels; then the camera's last frame-rate record and the clip's file name.
/// </summary>
public static class DeviceReport
{
    public const string SystemMemoryLabel = "__systemMemorySize: ";
    public const string GraphicsMemoryLabel = "___graphicsMemorySize: ";
    public const string DeviceNameLabel = "___deviceName: ";
    public const string OperatingSystemLabel = "___operatingSystem: ";
    public const string DeviceModelLabel = "___deviceModel: ";
    public const string ProcessorCountLabel = "___processorCount: ";
    public const string ProcessorFrequencyLabel = "___processorFrequency: ";
    public const string FrameRatesLabel = "____fps Array: ";

    public static string Format(DeviceFacts facts, string frameRateRecord, string clipFileName) => string.Concat(
        SystemMemoryLabel, Number(facts.SystemMemoryMb),
        GraphicsMemoryLabel, Number(facts.GraphicsMemoryMb),
        DeviceNameLabel, facts.DeviceName,
        OperatingSystemLabel, facts.OperatingSystem,
        DeviceModelLabel, facts.DeviceModel,
        ProcessorCountLabel, Number(facts.ProcessorCount),
        ProcessorFrequencyLabel, Number(facts.ProcessorFrequencyMhz),
        FrameRatesLabel, frameRateRecord, clipFileName);

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
