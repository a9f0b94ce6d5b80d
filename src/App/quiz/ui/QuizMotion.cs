using System.Numerics;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// The animator triggers of the quiz screens: "FadeIn"/"Come" bring an element in (its alpha up, a small grow),
/// "FadeOut"/"Go" take it away, "Shot" pops a button in, "finish" shrinks a frame away.
/// </summary>
public static class QuizMotion
{
    public const string FadeIn = "FadeIn";
    public const string FadeOut = "FadeOut";
    public const string Come = "Come";
    public const string Go = "Go";
    public const string Shot = "Shot";
    public const string Finish = "finish";

    /// <summary>How long an element takes to come or go.</summary>
    public const float Seconds = 0.3f;

    /// <summary>
    /// An animator on <paramref name="obj"/> with every trigger, driving the element's scale and, unless a fade of
    /// its own does (<paramref name="withAlpha"/> false), its alpha.
    /// </summary>
    public static Animator Add(GameObject obj, bool withAlpha = true)
    {
        var alpha = obj.GetComponent<UiAlpha>() ?? obj.AddComponent<UiAlpha>();
        var animator = obj.AddComponent<Animator>();
        void Scale(float s) => obj.Transform.LocalScale = new Vector3(s, s, 1);
        void State(string name, float fromAlpha, float toAlpha, float fromScale, float toScale, float seconds)
        {
            var clip = new AnimationClip(name).Add(Scale, fromScale, toScale, 0, seconds);
            if (withAlpha) clip.Add(a => alpha.Alpha = a, fromAlpha, toAlpha, 0, seconds);
            animator.AddState(clip);
        }
        State("in", 0, 1, 0.92f, 1, Seconds);
        State("out", 1, 0, 1, 0.92f, Seconds);
        State(Shot, 0, 1, 0.4f, 1, 0.4f);
        State(Finish, 1, 0, 1, 0.6f, 0.5f);
        animator.AddTrigger(FadeIn, "in");
        animator.AddTrigger(Come, "in");
        animator.AddTrigger(FadeOut, "out");
        animator.AddTrigger(Go, "out");
        animator.AddTrigger(Shot, Shot);
        animator.AddTrigger(Finish, Finish);
        return animator;
    }
}
