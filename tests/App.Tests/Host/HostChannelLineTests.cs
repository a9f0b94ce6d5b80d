/*
 * Feeds text lines to the host channel's runner on a headless shell scene and looks at three
 * results: the answers written to _answers, the calls recorded by the shell's host, and the state
 * of scene and bridge. The host's own commands, which start with v_ in either case, give no answer
 * and still run when surplus text follows. Automation lines such as press, drag or frames answer
 * an error and do nothing when their arguments are wrong. Send submits one line and runs frames;
 * the last test submits several lines at once and steps by hand, to see them wait for one another.
 */
using Morvale.App.Host;
using Morvale.App.Scenes;
using Morvale.App.Tests.Bridge;
using Morvale.TestSupport;

namespace Morvale.App.Tests.Host;

/// <summary>Lines of the host channel and what the scene answers and does, on the headless scene.</summary>
public sealed class HostChannelLineTests : IDisposable
{
    private const string BackToHost = "call FireBaseEvent unity_btn_back_to_flutter";
    private const string MusicOpened = "call FireBaseEvent unity_btn_music";

    /// <summary>
    /// Field initialisers run before the constructor body, so the shell and the writer exist when
    /// the runner is built on them.
    /// </summary>
    private readonly ShellFixture _shell = new();
    private readonly StringWriter _answers = new();
    private readonly HostCommandRunner _runner;

    public HostChannelLineTests()
    {
        _runner = MorvaleScene.HostChannel(_shell.Context, new HostOutput(_answers));
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Split anew at each read and covering everything answered since the test began, not just the
    /// latest line.
    /// </summary>
    private string[] Answers => _answers.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Sends the line and lets a second pass (enough for the 0.5 s exit check and the 0.2 s close).</summary>
    private void Send(string line)
    {
        _runner.Submit(line);
        _shell.Steps(30);
    }

    /// <summary>
    /// Looks in the log, not in the answers. "quit now" draws similar words as an answer, and its
    /// test still expects false here.
    /// </summary>
    private bool Warned => LogCapture.Current.Lines.Any(l => l.Contains("takes no argument", StringComparison.Ordinal));

    /// <summary>
    /// A null call means the host must hear nothing. Surplus text is logged as a warning and the
    /// command runs regardless; "v_stateAds true" gives no warning, because that command takes an
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("v_back", BackToHost, false)]
    [InlineData("v_back now", BackToHost, true)]
    [InlineData("V_ExitUnity 1", BackToHost, true)]
    [InlineData("V_CheckExit  please ", BackToHost, true)]
    [InlineData("V_requestAds banner", "call ShowBannerAd", true)]
    [InlineData("v_sendPosy 0", "call GetBtnRecordSize", true)]
    [InlineData("v_end_touch up", "call ShowBtnRecord 0", true)]
    [InlineData("v_stateAds", null, false)]
    [InlineData("v_stateAds true", null, false)]
    public void HostCommandsRunWithTheArgumentsTheHostSends(string line, string? expectedCall, bool warned)
    {
        Send(line);

        Assert.Empty(Answers);
        // Compared by prefix, so a call may carry further arguments after the expected text.
        if (expectedCall is null) Assert.Empty(_shell.Host.Calls);
        else Assert.Contains(_shell.Host.Calls, c => c.StartsWith(expectedCall, StringComparison.Ordinal));
        Assert.Equal(warned, Warned);
    }

    [Theory]
    [InlineData("v_run_webcam_in_unity")]
    [InlineData("v_run_webcam_in_unity resume")]
    public void TheHostShowingTheSceneAgainRearmsTheExitWithOrWithoutText(string line)
    {
        // Starts with an exit already requested, so the line has something to clear.
        _shell.Context.Bridge.ExitRequested = true;

        Send(line);

        Assert.Empty(Answers);
        Assert.False(_shell.Context.Bridge.ExitRequested);
        Assert.False(Warned);
    }

    /// <summary>
    /// The spaces around the name are dropped and the one inside it stays: "v_country  united
    /// states " gives "united states".
    /// </summary>
    [Theory]
    [InlineData("v_country", "", 20)]
    [InlineData("v_country iran", "iran", 22)]
    [InlineData("v_country  united states ", "united states", 21)]
    public void CountryTakesTheRestOfTheLineAndAnEmptyOneIsNoCountry(string line, string country, int firstMusicCategory)
    {
        var bridge = _shell.Context.Bridge;
        // A country is set beforehand, so the empty line has to overwrite it rather than leave it
        // alone.
        bridge.CountryName = "turkey";
        var categories = bridge.CountryMusicCategory!.ListDataIds; // the music screen's, regional first
        // 27 is none of the expected first categories (20, 22, 21), so a first slot left untouched
        // would fail.
        categories[0] = 27;
        // ToList copies the remaining ids; the comparison below then notices a change to any slot
        // after the first.
        var others = categories.Skip(1).ToList();

        Send(line);

        Assert.Empty(Answers);
        Assert.Equal(country, bridge.CountryName);
        // This is the list fetched before the line was sent, so the new category has to be written
        // into it in place.
        Assert.Equal([firstMusicCategory, .. others], categories);
    }

    /// <summary>
    /// "drag 10 20 30" fits neither form, since the form that starts with X Y needs four numbers,
    /// and "drag m_BtnSelectMusic 10" lacks its DY. The range errors quote the accepted limits, so
    /// a changed limit must be changed here too.
    /// </summary>
    [Theory]
    [InlineData("quit now", "error quit takes no argument")]
    [InlineData("frames", "error frames needs a whole number from 1 to 1000000")]
    [InlineData("frames two", "error frames needs a whole number from 1 to 1000000")]
    [InlineData("frames 2 3", "error frames needs a whole number from 1 to 1000000")]
    [InlineData("frames 0", "error frames needs a whole number from 1 to 1000000")]
    [InlineData("press", "error press needs one element name")]
    [InlineData("press m_BtnSelectMusic now", "error press needs one element name")]
    [InlineData("release m_BtnSelectMusic now", "error release needs one element name")]
    [InlineData("press nobody", "error no active element named 'nobody'")]
    [InlineData("tap m_BtnSelectMusic now", "error tap needs an element name or X Y")]
    [InlineData("tap 1 2 3", "error tap needs an element name or X Y")]
    [InlineData("screenshot", "error screenshot needs a file path")]
    [InlineData("camera", "error camera takes stall or resume")]
    [InlineData("camera stall now", "error camera takes stall or resume")]
    [InlineData("nonsense", "error unknown command 'nonsense'")]
    [InlineData("drag", "error drag needs NAME DX DY [FRAMES] or X Y DX DY [FRAMES]")]
    [InlineData("drag m_BtnSelectMusic 10", "error drag needs NAME DX DY [FRAMES] or X Y DX DY [FRAMES]")]
    [InlineData("drag 10 20 30", "error drag needs NAME DX DY [FRAMES] or X Y DX DY [FRAMES]")]
    [InlineData("drag nobody 0 10", "error no active element named 'nobody'")]
    [InlineData("drag m_BtnSelectMusic 0 10 0", "error drag FRAMES is a whole number from 1 to 10000")]
    public void AutomationLinesWithWrongArgumentsAnswerAnErrorAndChangeNothing(string line, string answer)
    {
        Send(line);

        Assert.Equal([answer], Answers);
        Assert.False(_shell.Scene.QuitRequested);
        // Checked before the follow-up line below, which adds a host call of its own.
        Assert.Empty(_shell.Host.Calls);
        Assert.False(Warned);

        // The line held nothing back: the next one runs at once.
        Send("V_requestAds");
        Assert.Equal(["call ShowBannerAd"], _shell.Host.Calls);
    }

    [Theory]
    [InlineData("drag m_BtnSelectMusic 0 0 3", true)] // a finger that does not move taps
    [InlineData("drag m_BtnSelectMusic 0 -200", false)] // a swipe that starts on the button does not press it
    [InlineData("drag m_BtnSelectMusic -150 0 4", false)]
    public void DragIsAFingerThatMovesAndOnlyAStillOneTaps(string line, bool taps)
    {
        Send(line);

        Assert.Empty(Answers);
        // The music event stands for a press of the button, so its absence shows that the finger's
        // movement cancelled the tap.
        Assert.Equal(taps, _shell.Host.Calls.Contains(MusicOpened));
    }

    [Fact]
    public void WellFormedAutomationLinesRun()
    {
        // The three lines are submitted before any frame runs. The first frame performs the tap
        // and starts the count of "frames 3", which holds "quit" back.
        _runner.Submit("tap m_BtnSelectMusic");
        _runner.Submit("frames 3");
        _runner.Submit("quit");
        _shell.Steps(1);
        Assert.Contains(MusicOpened, _shell.Host.Calls);
        Assert.False(_shell.Scene.QuitRequested);

        // Three more frames finish the count: its answer is written and the waiting "quit" runs.
        _shell.Steps(3);
        Assert.Equal(["ok frames 3"], Answers);
        Assert.True(_shell.Scene.QuitRequested);
        Assert.Equal(0, _shell.Scene.ExitCode);
    }
}
