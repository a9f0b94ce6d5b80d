using System.Numerics;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;

namespace Morvale.Engine.Tests.Animation;

public class AnimatorTests
{
    // Steps of 1/32 s are exact in binary, so the blend weights below are exact too.
    private const double Step = 1.0 / 32;

    /// <summary>The height of the child "panel", which the states slide.</summary>
    private static readonly AnimatedProperty PanelY = new("panel",
        o => o.Transform.LocalPosition.Y,
        (o, y) => o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = y });

    /// <summary>The width of the child "panel", which only the "up" state sets.</summary>
    private static readonly AnimatedProperty PanelWidth = new("panel",
        o => o.Transform.LocalScale.X,
        (o, x) => o.Transform.LocalScale = o.Transform.LocalScale with { X = x });

    private static Animator SlidingPanel(Scene scene, out GameObject panel)
    {
        var root = scene.CreateObject("crop");
        panel = scene.CreateObject("panel", root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimationClip("down").Add(PanelY, 0, 0, 0, 0));
        animator.AddState(new AnimationClip("up").Add(PanelY, 0, 100, 0, 1).Add(PanelWidth, 2, 2, 0, 0));
        animator.AddTrigger("show", "up");
        animator.AddTrigger("hide", "down", fadeSeconds: 0.5f);
        return animator;
    }

    [Fact]
    public void TriggerMovesToItsStateAndTheCrossFadeBlendsFromWhereThePropertyWas()
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        var animator = SlidingPanel(scene, out var panel);
        animator.DefaultState = "down";
        scene.Step();
        Assert.Equal("down", animator.CurrentState);

        animator.SetTrigger("show");
        Assert.Equal(("up", 0f, 2f), (animator.CurrentState, panel.Transform.LocalPosition.Y, panel.Transform.LocalScale.X));
        scene.Steps(16);
        Assert.Equal(50f, panel.Transform.LocalPosition.Y, 3);

        // "hide" fades over 0.5 s from the height "up" had reached (50) toward "down" (0); "up" plays on meanwhile.
        animator.SetTrigger("hide");
        Assert.Equal(("down", true), (animator.CurrentState, animator.IsCrossFading));
        scene.Steps(8);
        // Half way: "up" would be at 75 by now, "down" is at 0, and the weight is one half.
        Assert.Equal(37.5f, panel.Transform.LocalPosition.Y, 3);
        scene.Steps(8);
        Assert.Equal((0f, false), (panel.Transform.LocalPosition.Y, animator.IsCrossFading));
        // The width only "up" animates keeps the value "up" left it at.
        Assert.Equal(2f, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void FadeIntoAPropertyTheLeftStateDoesNotAnimateStartsFromItsValueNow()
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        var animator = SlidingPanel(scene, out var panel);
        animator.AddState(new AnimationClip("wide").Add(PanelWidth, 6, 6, 0, 0));
        animator.Play("down");
        panel.Transform.LocalScale = new Vector3(4, 1, 1);
        scene.Step();

        animator.CrossFade("wide", 0.25f);
        scene.Steps(4);
        Assert.Equal(5f, panel.Transform.LocalScale.X, 3);
        scene.Steps(4);
        Assert.Equal(6f, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void CopyOfAnAnimatedObjectAnimatesItsOwnChildNotTheTemplates()
    {
        using var scene = TestScenes.Headless(fixedStep: Step);
        var animator = SlidingPanel(scene, out var templatePanel);
        animator.GameObject.SetActive(false);

        var copy = scene.Instantiate(animator.GameObject);
        copy.SetActive(true);
        scene.Step();
        copy.GetRequiredComponent<Animator>().SetTrigger("show");
        scene.Steps(32);

        Assert.Equal(100f, copy.Transform.Find("panel")!.LocalPosition.Y);
        Assert.Equal(0f, templatePanel.Transform.LocalPosition.Y);
        Assert.Null(animator.CurrentState);
    }
}
