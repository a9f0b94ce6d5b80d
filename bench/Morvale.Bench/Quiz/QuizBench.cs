using System.Diagnostics;
using System.Globalization;
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Personality;
using Morvale.App.Recording;
using Morvale.Bench.RecordingScene;
using Morvale.Bench.Shell;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;
using Morvale.Engine.Input;

namespace Morvale.Bench.Quiz;

/// <summary>
/// The personality quiz over the live camera while a held step records, in the real window (run under xvfb-run):
/// the quiz applied as the effect lists apply it, started by the record button's press, answered in English every
/// 0.6 s to its result, whose bars rise and whose share button comes. Each run records one step of
/// <c>--seconds S</c> (default 20) with a fresh quiz; three runs, the worst of them against the 60 fps target, and
/// one step without the quiz before them to compare. The machine's load is printed before and after, since other
/// work on it shows in the frame times. Option: --content-root DIR (default: the root built beside src/App).
/// </summary>
public static class QuizBench
{
    private const int Runs = 3;
    private const double AnswerEvery = 0.6;
    private const double FrameBudgetMs = 1000.0 / 60;

    public static int Run(string[] args)
    {
        var seconds = Option(args, "--seconds") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : 20;
        var template = PersonalityTemplate(Option(args, "--content-root") ?? BuiltContentRoot());
        Console.WriteLine($"load before: {Load()} ({Environment.ProcessorCount} processors)");
        var folder = Directory.CreateTempSubdirectory("morvale-bench-quiz-").FullName;
        using (var app = new AppScene(folder))
        {
            var (scene, ctx) = (app.Scene, app.Context);
            var rm = ctx.Bridge.RecordManager!;
            var effects = (CameraEffects)ctx.EffectLists!;
            rm.MaxClipLength = (float)(seconds * (Runs + 1)) + 30;
            var loop = new ScenePacer(scene);
            loop.RunUntil(() => rm.Capture.ScreenData.Length > 0 && !rm.KeyLock, 20);
            loop.Run(1);
            Console.WriteLine($"quiz over the camera while recording, 720x1280, target {scene.Application.TargetFrameRate} fps, {seconds:0} s a run");

            var baseline = Measure(scene, rm, loop, seconds, () => { });
            Print("without the quiz", baseline);
            var runs = new List<Figures>();
            for (var run = 1; run <= Runs; run++)
            {
                effects.Apply(new EffectListEntry { Name = "Quiz: Type", IdAssetBundle = 24, GameObject = template });
                loop.Run(0.5);
                var quiz = effects.ObjectEffect!.GetRequiredComponent<QuizEffectHost>().InScene[^1].GetRequiredComponent<PersonalityQuiz>();
                var figures = Measure(scene, rm, loop, seconds, () => Play(quiz, loop, seconds));
                if (quiz.Stage != PersonalityStage.Result) Console.WriteLine($"  note: run {run} ended at question {quiz.QuestionIndex + 1}, not the result");
                Print($"run {run} with the quiz", figures);
                runs.Add(figures);
                effects.Apply(new EffectListEntry { Name = CameraEffects.NormalCaption });
                loop.Run(0.5);
            }
            var worst = new Figures(runs.Min(r => r.Fps), runs.Max(r => r.Median), runs.Max(r => r.P99), runs.Max(r => r.OverBudget), runs.Min(r => r.Frames));
            Console.WriteLine($"worst of {Runs} (each figure the worst run's): {worst.Fps:0.0} fps, frame work median {worst.Median:0.00} ms, p99 {worst.P99:0.00} ms, "
                + $"{worst.OverBudget} frames over budget; the quiz costs {worst.Median - baseline.Median:0.00} ms a frame (median) over the plain recording");
            Console.WriteLine(worst.Fps >= 59.5 ? "holds 60 fps" : $"DOES NOT hold 60 fps ({worst.Fps:0.0})");
        }
        Console.WriteLine($"load after: {Load()}");
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }

    private sealed record Figures(double Fps, double Median, double P99, int OverBudget, int Frames);

    /// <summary>Records one held step of <paramref name="seconds"/> while <paramref name="during"/> drives the scene, and measures its frames.</summary>
    private static Figures Measure(Scene scene, RecordManager rm, ScenePacer loop, double seconds, Action during)
    {
        var button = scene.FindIncludingInactive(SteppedClip.RecordButton)!;
        scene.Input.Inject(new PointerEvent(PointerEventKind.Down, default, button));
        loop.RunUntil(() => rm.Recording, 5);
        var framesBefore = loop.Frames;
        loop.WorkTimes = [];
        var watch = Stopwatch.StartNew();
        during();
        loop.Run(Math.Max(0, seconds - watch.Elapsed.TotalSeconds));
        var fps = (loop.Frames - framesBefore) / watch.Elapsed.TotalSeconds;
        var work = loop.WorkTimes.ToArray();
        loop.WorkTimes = null;
        scene.Input.Inject(new PointerEvent(PointerEventKind.Up, default, button));
        // The quiz's start hid the camera screen and its button with it: the host reports the finger's lift then.
        rm.EndRecording();
        loop.RunUntil(() => rm.State == ClipState.Paused, 5);
        Array.Sort(work);
        return new Figures(fps, work[work.Length / 2], work[(int)(work.Length * 0.99)], work.Count(t => t > FrameBudgetMs), work.Length);
    }

    /// <summary>English, then an answer every <see cref="AnswerEvery"/> seconds until the result (the start came with the record button's press).</summary>
    private static void Play(PersonalityQuiz quiz, ScenePacer loop, double seconds)
    {
        loop.Run(0.5);
        quiz.ChooseLanguage(QuizLanguages.English);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds - 1)
        {
            loop.Run(AnswerEvery);
            if (quiz.Stage != PersonalityStage.Question) break;
            quiz.Screen!.Options[0].Press();
        }
    }

    private static void Print(string what, Figures f) =>
        Console.WriteLine($"  {what}: {f.Fps:0.0} fps, frame work median {f.Median:0.00} ms, p99 {f.P99:0.00} ms, {f.OverBudget} of {f.Frames} frames over {FrameBudgetMs:0.00} ms");

    /// <summary>The object template of the personality quiz's effect bundle in the content root.</summary>
    private static ObjectTemplateAsset PersonalityTemplate(string contentRoot)
    {
        var name = ContentLayout.EffectPrefix + 24;
        var path = Path.Combine(contentRoot, ContentLayout.AssetFolder, ContentLayout.EffectFolder, name + ContentLayout.BundleExtension);
        var reader = new RecordReader(AssetBundle.Open(File.ReadAllBytes(path), name).LoadAsset(name)!.Record, BundleKeys.EffectType);
        reader.Material(BundleKeys.EffectMaterialField);
        reader.Texture(BundleKeys.EffectLutField);
        return reader.Object(BundleKeys.EffectObjectField) ?? throw new InvalidDataException($"{name} holds no quiz");
    }

    /// <summary>The content root the app's build writes, found from the repository holding this bench.</summary>
    private static string BuiltContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var app = Path.Combine(dir.FullName, "src", "App", "bin");
            if (!Directory.Exists(app)) continue;
            if (Directory.EnumerateDirectories(app, "content-root", SearchOption.AllDirectories).FirstOrDefault() is { } root) return root;
        }
        throw new DirectoryNotFoundException("no built content root; build src/App or pass --content-root");
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
