using System.Globalization;
using System.Text.RegularExpressions;

namespace Morvale.Integration.Tests.Recording;

// Recording runs of the app go one class at a time: their clip lengths are checked against the frames the app
// managed, and several recording apps at once starve each other of frames.
[Collection("recording app")]
public class RecordThroughHostTests
{
    [Fact]
    public void HoldingTheRecordButtonAndFinishingMakesANamedH264AacClipOfTheRecordedLength()
    {
        var cache = Directory.CreateTempSubdirectory("morvale-clip").FullName;
        var script = string.Join('\n',
            "frames 120",
            "press m_btnStartRecord",
            "frames 240",
            "release m_btnStartRecord",
            "frames 30",
            "tap m_BtnFinishToVideoEditor",
            "frames 240",
            "quit") + "\n";
        var (code, lines, errors) = AppProcess.Run(script, "--cache-dir", cache, "--device-id", "it7", "--app-version", "3.1.4");
        Assert.True(code == 0, errors);

        var events = lines.Where(l => l.StartsWith("call FireBaseEvent ")).Select(l => l["call FireBaseEvent ".Length..]).ToList();
        // The effect strip selects its first entry at start, whenever the camera's first frame comes.
        Assert.Single(events, "unity_camera_chenge_filter");
        Assert.Equal(new[]
        {
            "unity_camera_start", "unity_camera_record_start", "Unity_camera_record_pause",
            "unity_start_generate_record", "unity_camera_record_end", "unity_end_generate_record",
        }, events.Where(e => e != "unity_camera_chenge_filter"));
        Assert.Contains("call ShowBtnRecord 1", lines);

        var clips = Directory.GetFiles(cache, "morvale_*.mp4");
        var clip = Assert.Single(clips);
        var name = Path.GetFileName(clip);
        var match = Regex.Match(name, @"^morvale_it7_3\.1\.4_(\d+)_recording_\d{4}_\d{2}_\d{2}_\d{2}_\d{2}_\d{2}_\d{3}\.mp4$");
        Assert.True(match.Success, name);

        var log = Regex.Match(errors, @"Clip complete: .*\(([\d.]+) s recorded, (\d+) frames captured\)");
        Assert.True(log.Success, errors);
        var recorded = double.Parse(log.Groups[1].Value, CultureInfo.InvariantCulture);
        var captured = int.Parse(log.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal((int)(captured / recorded), int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));

        var probe = ClipProbe.Of(clip);
        Assert.Equal(new[] { "h264", "aac" }, probe.Codecs.OrderBy(c => c == "aac").ToArray());
        Assert.Equal((720, 1170), (probe.Width, probe.Height)); // the capture area of a 720x1280 screen
        probe.AssertLasts(recorded);
    }
}
