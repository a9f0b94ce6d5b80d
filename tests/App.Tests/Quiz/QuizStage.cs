using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Quiz;
using Morvale.App.Scenes;
using Morvale.App.Tests.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Tests.Quiz;

/// <summary>
/// The whole scene as the app builds it, headless on a manual clock that moves with the frames (30 per second),
/// where a quiz effect is applied as the camera's effect lists apply any object effect.
/// </summary>
internal sealed class QuizStage : IDisposable
{
    private const double Frame = 1.0 / 30;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morvale-quiz-" + Guid.NewGuid().ToString("N"));

    public QuizStage()
    {
        Run = new SceneRun(_dir);
        Context = MorvaleScene.Build(Run.Scene, new AppOptions { Headless = true, DenyPermission = new HashSet<string> { "camera" } });
        Effects = (CameraEffects)Context.EffectLists!;
        foreach (var strip in new object?[] { Context.EffectStrip, Context.CategoryStrip })
            if (strip is Component component) component.GameObject.SetActive(false);
        Effects.Strip = null;
        Effects.StripObject = null;
        Frames(1);
    }

    public SceneRun Run { get; }

    public SceneContext Context { get; }

    public CameraEffects Effects { get; }

    public Scene Scene => Run.Scene;

    public ChallengeUploader Uploader => Scene.FindObjectOfType<ChallengeUploader>()!;

    /// <summary>Applies the quiz effect with <paramref name="template"/> and lets it settle; the host of the quiz placed.</summary>
    public QuizEffectHost Apply(ObjectTemplateAsset template, int effect = QuizTemplates.PersonalityEffect)
    {
        Effects.Apply(new EffectListEntry { Name = "Quiz", IdAssetBundle = effect, GameObject = template });
        Frames(2);
        return Effects.ObjectEffect!.GetRequiredComponent<QuizEffectHost>();
    }

    /// <summary>The quiz of the copy the host placed last.</summary>
    public T Placed<T>(QuizEffectHost host) where T : class => host.InScene[^1].GetRequiredComponent<T>();

    public void Frames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            ((ManualClock)Scene.Clock).Advance(Frame);
            Scene.Step();
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame - 1e-9));

    /// <summary>Steps until <paramref name="condition"/>, letting network work finish in real time.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("never happened: " + what);
            Frames(1);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Run.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held leaves a temp folder behind; nothing else depends on it.
        }
    }
}
