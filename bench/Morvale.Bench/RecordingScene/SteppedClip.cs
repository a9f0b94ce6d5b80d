using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Input;

namespace Morvale.Bench.RecordingScene;

/// <summary>
/// Records one clip of several steps through the record controls, as a user would: each step held down for its
/// time, or tapped and stopped with the stop button, with a pause between steps. Gives where each step ends in
/// the file and the recorded time then.
/// </summary>
/// <param name="picturesEnd">Where the pictures given to the clip's recorder so far end in the file, in seconds.</param>
public sealed class SteppedClip(Scene scene, RecordManager controller, ScenePacer pacer, Func<double> picturesEnd)
{
    public const string RecordButton = "m_btnStartRecord";
    public const string StopButton = "m_btnEndRecordingTouch";

    /// <summary>Records the steps (seconds each), pausing between them; returns where each step ends in the file.</summary>
    public IReadOnlyList<double> Record(bool tap, IReadOnlyList<double> steps, IReadOnlyList<double> pauses, out double recorded)
    {
        var ends = new List<double>();
        for (var i = 0; i < steps.Count; i++)
        {
            var button = scene.FindIncludingInactive(RecordButton)!;
            scene.Input.Inject(new PointerEvent(PointerEventKind.Down, default, button));
            if (tap)
            {
                pacer.Run(0.02);
                scene.Input.Inject(new PointerEvent(PointerEventKind.Up, default, button));
            }
            pacer.RunUntil(() => controller.Recording, 5);
            pacer.Run(steps[i]);
            if (tap) Press(StopButton);
            else scene.Input.Inject(new PointerEvent(PointerEventKind.Up, default, button));
            pacer.RunUntil(() => controller.State == ClipState.Paused, 5);
            ends.Add(picturesEnd());
            if (i < pauses.Count) pacer.Run(pauses[i]);
        }
        recorded = controller.SumTimeRecord;
        return ends;
    }

    private void Press(string name)
    {
        var target = scene.FindIncludingInactive(name)!;
        scene.Input.Inject(new PointerEvent(PointerEventKind.Down, default, target));
        scene.Input.Inject(new PointerEvent(PointerEventKind.Up, default, target));
    }
}
