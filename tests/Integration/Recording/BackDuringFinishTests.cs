using System.Text.RegularExpressions;

namespace Morvale.Integration.Tests.Recording;

/// <summary>The back key soon after Done, with the real recorder: the clip goes, files and all, and the next one is made.</summary>
[Collection("recording app")]
public class BackDuringFinishTests
{
    /// <summary>
    /// Frames (1/30 s of scene time each) between Done and the back key: before the file is written, and while it is.
    /// The app runs at most 60 frames a second, so each hold of 180 frames records more than the 2 s Done needs.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(18)]
    public void TheBackKeyDuringTheFinishLeavesNoFileOfThatClipAndTheNextClipIsMade(int framesAfterDone)
    {
        var dataDir = Directory.CreateTempSubdirectory("morvale-back-finish").FullName;
        string[] recordAndFinish = ["press m_btnStartRecord", "frames 180", "release m_btnStartRecord", "frames 30", "tap m_BtnFinishToVideoEditor"];
        // After the second clip's Done: time for the mux on a busy machine.
        string[] lines = ["frames 60", .. recordAndFinish, $"frames {framesAfterDone}", "v_back", "frames 60", .. recordAndFinish, "frames 360", "quit"];
        var script = string.Join('\n', lines) + "\n";
        var (code, answers, errors) = AppProcess.RunIn(dataDir, script);
        Assert.True(code == 0, errors);

        var clip = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "cache"), "morvale_*.mp4"));
        var completed = Assert.Single(Regex.Matches(errors, @"Clip complete: (.*) \("));
        Assert.Equal(clip, completed.Groups[1].Value);
        Assert.Equal(["aac", "h264"], ClipProbe.Of(clip).Codecs.Order());
        Assert.Empty(Directory.GetFileSystemEntries(dataDir, "recording_*"));
        // The first finish had begun writing before the back key in the later case; only the second one ended.
        Assert.Equal(framesAfterDone > 15 ? 2 : 1, answers.Count(l => l == "call FireBaseEvent unity_start_generate_record"));
        Assert.Single(answers, l => l == "call FireBaseEvent unity_end_generate_record");
    }
}
