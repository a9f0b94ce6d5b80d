using System.Globalization;
using System.Runtime.InteropServices;

namespace Morvale.App.Share.Upload;

/// <summary>What a clip's device report tells about the machine it was filmed on.</summary>
public sealed record DeviceFacts(
    long SystemMemoryMb,
    long GraphicsMemoryMb,
    string DeviceName,
    string OperatingSystem,
    string DeviceModel,
    int ProcessorCount,
    int ProcessorFrequencyMhz)
{
    private const string Unknown = "unknown";

    /// <summary>Reads this machine: memory and processor from /proc (Linux), the rest from the runtime.</summary>
    public static DeviceFacts ReadThisMachine() => new(
        ReadSystemMemoryMb(),
        // Neither GL core nor the software renderer this runs on reports memory of its own; a real device's
        // driver would. Zero says "not known" rather than a guess.
        0,
        Environment.MachineName,
        RuntimeInformation.OSDescription,
        ReadDeviceModel(),
        Environment.ProcessorCount,
        ReadProcessorFrequencyMhz());

    private static long ReadSystemMemoryMb()
    {
        var kilobytes = FirstNumber(ReadLines("/proc/meminfo"), "MemTotal:");
        return kilobytes > 0 ? (long)(kilobytes / 1024) : GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    }

    private static int ReadProcessorFrequencyMhz() => (int)FirstNumber(ReadLines("/proc/cpuinfo"), "cpu MHz");

    private static string ReadDeviceModel()
    {
        var vendor = ReadLines("/sys/devices/virtual/dmi/id/sys_vendor").FirstOrDefault()?.Trim() ?? "";
        var product = ReadLines("/sys/devices/virtual/dmi/id/product_name").FirstOrDefault()?.Trim() ?? "";
        var model = $"{vendor} {product}".Trim();
        return model.Length > 0 ? model : Unknown;
    }

    /// <summary>The number after the first line starting with <paramref name="label"/> (and a colon), or 0.</summary>
    private static double FirstNumber(IEnumerable<string> lines, string label)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith(label, StringComparison.Ordinal)) continue;
            var value = line[(line.IndexOf(':') + 1)..].Trim().Split(' ')[0];
            return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number : 0;
        }
        return 0;
    }

    private static IEnumerable<string> ReadLines(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
