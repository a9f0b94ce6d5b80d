using System.Globalization;
using System.Text.RegularExpressions;

namespace Morvale.Integration.Tests.Recording;

/// <summary>The back key soon after Done, with the real recorder: the clip goes, files and all, and the next one is made.</summary>
public class BackDuringFinishTests
{
    /// <summary>Frames (1/30 s each) between Done and the back key: before the file is written, and while it is.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(18)]
    public void TheBackKeyDuringTheFinishLeavesNoFileOfThatClipAndTheNextClipIsMade(int framesAfterDone)
    {
        var dataDir = Directory.CreateTempSubdirectory("morvale-back-finish").FullName;
        var script = string.Join('\n',
            "frames 60",
            "press m_btnStartRecord",
            "frames 90",
            "release m_btnStartRecord",
            "frames 30",
            "tap m_BtnFinishToVideoEditor",
            $"frames {framesAfterDone}",
            "v_back",
            "frames 60",
            "press m_btnStartRecord",
            "frames 120",
            "release m_btnStartRecord",
            "frames 30",
            "tap m_BtnFinishToVideoEditor",
            "frames 240",
            "quit") + "\n";
        var (code, lines, errors) = AppProcess.RunIn(dataDir, script);
        Assert.True(code == 0, errors);

        var clip = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "cache"), "morvale_*.mp4"));
        var completed = Assert.Single(Regex.Matches(errors, @"Clip complete: (.*) \(([\d.]+) s recorded"));
        Assert.Equal(clip, completed.Groups[1].Value);
        var recorded = double.Parse(completed.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.InRange(ClipProbe.Of(clip).VideoDuration, recorded - 0.1, recorded + 0.1);
        Assert.Empty(Directory.GetFileSystemEntries(dataDir, "recording_*"));
        Assert.Single(lines, l => l == "call FireBaseEvent unity_end_generate_record");
    }
}
