/*
 * Checks the host channel's "elements" command, which answers with one "element NAME X Y W H" line
 * per pressable element and a closing "ok elements COUNT". Reach brings a RecordingFixture to the
 * named screen, the command is submitted, and the answer is parsed. The names are compared in
 * order, the rectangles with those of the scene's graphics, and the centres with what a raycast
 * hits there.
 */
using System.Globalization;
using Morvale.App.Host;
using Morvale.App.Scenes;
using Morvale.App.Tests.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Host;

/// <summary>The host channel's "elements" line on the headless scene: what a tap reaches on each screen, and where.</summary>
public sealed class ElementsLineTests
{
    /// <summary>
    /// The first value is a key that Reach switches on, so both spellings must agree: a name
    /// without a case there leaves the fixture in its starting state, which is what "an empty clip"
    /// relies on. The order of the element names counts too.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        // "BackgroundImage": the effect strip's centred cell, the built-in plain look.
        { "an empty clip", ["m_BtnChengeCamera", "ButtonTimer", "m_BtnSelectMusic", "m_BtnBeauty", "m_BtnLutMenu", "m_btnStartRecord", "m_BtnGallery", "BackgroundImage"] },
        { "a recorded step", ["ButtonTimer", "m_BtnLutMenu", "m_btnStartRecord", "m_BtnRerecord", "m_BtnFinishToVideoEditor", "BackgroundImage"] },
        { "a tap recording", ["m_btnEndRecordingTouch"] },
        { "a finger holding", [] },
        { "the music screen", ["m_BtnCloseMusic", "BackgroundImage", "BackgroundImage", "BackgroundImage", "BackgroundImage"] },
        { "the host screen over the camera screen", ["HostScreenOpenCamera"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ListsWhatATapAtEachCentreWouldPressWithItsScreenRectangle(string screen, string[] expected)
    {
        using var f = new RecordingFixture();
        var answers = new StringWriter();
        var runner = MorvaleScene.HostChannel(f.Context, new HostOutput(answers));
        Reach(f, screen);
        // The record button's change of look has settled.
        f.StepSeconds(RecordButtonLook.ChangeSeconds * 2);

        runner.Submit("elements");
        // The answer is read after a frame has run on the submitted line.
        f.Step();

        var lines = answers.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The count closes the answer. For "a finger holding" it is the sole line, "ok elements
        // 0", and the checks below have nothing to go through.
        Assert.Equal($"ok elements {expected.Length}", lines[^1]);
        var elements = lines[..^1].Select(l => l.Split(' ')).ToList();
        Assert.All(elements, words => Assert.Equal(["element"], words[..1]));
        Assert.Equal(expected, elements.Select(words => words[1]));
        foreach (var words in elements)
        {
            var (name, x, y, w, h) = (words[1], Number(words[2]), Number(words[3]), Number(words[4]), Number(words[5]));
            // Cells of a list share their names: the listed rectangle is one of the shown elements of that name.
            var rects = f.Scene.FindObjectsOfType<Graphic>().Where(g => g.Name == name)
                .Select(g => g.ScreenRect()).Select(r => (MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height)));
            // The line carries whole numbers, so the scene's rectangles are rounded before
            // comparing; MathF.Round takes halves to the even number, 10.5 to 10.
            Assert.Contains((x, y, w, h), rects);
            // The pointer at the listed centre lands on the element or on a part of it.
            var hit = EventSystem.Raycast(f.Scene, new System.Numerics.Vector2(x + w / 2, y + h / 2));
            Assert.True(IsSelfOrChild(hit, name), $"{name}: a tap at its centre hits '{hit?.Name}'");
        }
    }

    [Fact]
    public void TakesNoArgument()
    {
        using var f = new RecordingFixture();
        var answers = new StringWriter();
        MorvaleScene.HostChannel(f.Context, new HostOutput(answers)).Submit("elements all");
        f.Step();
        Assert.Equal("error elements takes no argument", answers.ToString().Trim());
    }

    /// <summary>
    /// Expects a fresh fixture.
    /// </summary>
    private static void Reach(RecordingFixture f, string screen)
    {
        switch (screen)
        {
            case "a recorded step":
                f.HoldStep(1);
                break;
            case "a tap recording":
                // Recording must have begun before the finger lifts; it then goes on without the
                // finger, and the stop button is what can be tapped.
                f.Press();
                f.StepUntil(() => f.Rm.Recording);
                f.Release();
                f.Steps(3);
                break;
            case "a finger holding":
                // The finger is deliberately left down, so the elements are listed while it still
                // holds the record button.
                f.Press();
                f.StepUntil(() => f.Rm.Recording);
                f.Steps(10);
                break;
            case "the music screen":
                f.Tap("m_BtnSelectMusic");
                f.Steps(3);
                break;
            case "the host screen over the camera screen":
                MorvaleScene.HostScreen(f.Context).SetActive(true);
                f.Step();
                break;
        }
    }

    /// <summary>
    /// NumberStyles.Integer admits a sign but no decimal point, so a coordinate such as "12.5"
    /// throws and fails the test.
    /// </summary>
    private static float Number(string text) => float.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static bool IsSelfOrChild(GameObject? hit, string name)
    {
        // Climbs from the hit object through its parents, so a label inside a button counts as the
        // button. A null hit skips the loop and gives false. Names are compared, not objects, so a
        // list cell matches another of the same name.
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name == name) return true;
        return false;
    }
}
