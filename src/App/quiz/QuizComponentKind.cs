using Morvale.App.Effects;
using Morvale.App.Quiz.Age;
using Morvale.App.Quiz.Content;
using Morvale.App.Quiz.Personality;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using Morvale.Engine.Core;

namespace Morvale.App.Quiz;

/// <summary>
/// The "quiz" component kind of object templates: the template's object becomes a quiz effect host whose one
/// object is the quiz the template names, with its content loaded and checked. A content the check refuses refuses
/// the template, so the effect is skipped with a notice and the quiz never starts half-made.
/// </summary>
public static class QuizComponentKind
{
    public static ComponentKinds AddTo(ComponentKinds kinds, QuizServices services) =>
        kinds.Add(QuizKeys.QuizKind, (target, settings, pictures) => Read(target, settings, pictures, services));

    private static void Read(GameObject target, TemplateSettings settings, TemplateTextures pictures, QuizServices services)
    {
        var quiz = settings.IsText(QuizKeys.QuizSetting) ? settings.Text(QuizKeys.QuizSetting, "") : "";
        var host = target.AddComponent<QuizEffectHost>();
        host.StartButton = services.StartButton;
        var template = target.Scene.CreateObject(quiz == QuizKeys.AgeQuiz ? SceneNames.QuizAge : SceneNames.QuizPersonality, target.Transform);
        template.SetActive(false);
        if (quiz == QuizKeys.AgeQuiz)
        {
            var age = template.AddComponent<AgeQuiz>();
            age.Content = Loaded(settings, pictures, new AgeQuizContentCheck());
            age.Placement = new QuizPlacement(services, host);
        }
        else
        {
            var personality = template.AddComponent<PersonalityQuiz>();
            personality.Content = Loaded(settings, pictures, new PersonalityContentCheck());
            personality.Placement = new QuizPlacement(services, host);
        }
        host.Objects = [template];
    }

    private static QuizContentSet<T> Loaded<T>(TemplateSettings settings, TemplateTextures pictures, IQuizContentCheck<T> check) =>
        QuizContentLoader.Load(settings, pictures, check, out var problem) ?? throw new BundleFormatException($"{settings.Where}: the quiz cannot start: {problem}");
}
