/*
 * Checks the device report's exact text against fixed facts, then reads the facts of the machine
 * running the tests and compares them with what .NET reports or with plausible ranges.
 */
using Morvale.App.Share.Upload;

namespace Morvale.App.Tests.Share.Upload;

public sealed class DeviceReportTests
{
    [Fact]
    public void TheReportIsTheLabelsInTheirOrderWithNothingBetween()
    {
        var facts = new DeviceFacts(3712, 512, "Pixel 7", "Android OS 14 / API-34", "Google Pixel 7", 8, 2850);

        // The clip's name follows the frame rates without a separator, so "30,29" and
        // "morvale_x.mp4" run together.
        Assert.Equal(
            "__systemMemorySize: 3712___graphicsMemorySize: 512___deviceName: Pixel 7___operatingSystem: Android OS 14 / API-34"
            + "___deviceModel: Google Pixel 7___processorCount: 8___processorFrequency: 2850____fps Array: 30,29morvale_x.mp4",
            DeviceReport.Format(facts, "30,29", "morvale_x.mp4"));
    }

    [Fact]
    public void ThisMachineIsReadAsItIs()
    {
        var facts = DeviceFacts.ReadThisMachine();

        Assert.Equal(Environment.ProcessorCount, facts.ProcessorCount);
        Assert.Equal(Environment.MachineName, facts.DeviceName);
        Assert.InRange(facts.SystemMemoryMb, 64, 64L * 1024 * 1024);
        // Some processors list no "cpu MHz", and then the frequency stays unchecked.
        if (File.ReadAllText("/proc/cpuinfo").Contains("cpu MHz"))
            Assert.InRange(facts.ProcessorFrequencyMhz, 100, 10_000);
        Assert.NotEmpty(facts.OperatingSystem);
    }
}
