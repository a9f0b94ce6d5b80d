/*
 * Checks toggles alone and in a group: taps, changes made in code, the graphic that follows the
 * state, and the order in which listeners hear of changes. Toggles made by MakeToggle in one test
 * write to a shared log, which is how the order across toggles becomes visible. WidgetScene.Tap
 * merely queues the press and release, so a scene step must follow before the result is checked.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

public class ToggleTests
{
    private static Toggle MakeToggle(RectTransform canvas, string name, float x, List<string> log)
    {
        var rt = WidgetScene.Rect(canvas, name, new Vector2(80, 80), new Vector2(x, 0));
        rt.GameObject.AddComponent<Image>();
        var tick = WidgetScene.Rect(rt, name + "_tick", new Vector2(40, 40)).GameObject.AddComponent<Image>();
        // The tick covers the toggle's centre, where taps land; this leaves the toggle's own image
        // to receive them.
        tick.RaycastTarget = false;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.Graphic = tick;
        toggle.OnValueChanged.AddListener(on => log.Add($"{name} {(on ? "on" : "off")}"));
        return toggle;
    }

    [Fact]
    public void ATapFlipsTheToggleAndItsGraphicFollows()
    {
        using var scene = TestScenes.Headless();
        var log = new List<string>();
        var toggle = MakeToggle(WidgetScene.Canvas(scene), "mute", 0, log);
        Assert.False(toggle.Graphic!.Enabled);

        WidgetScene.Tap(scene, toggle.GetComponent<RectTransform>()!);
        scene.Step();
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);

        toggle.Interactable = false;
        WidgetScene.Tap(scene, toggle.GetComponent<RectTransform>()!);
        scene.Step();
        // Had the disabled toggle reacted to the tap, "mute off" would be in the log. This silent
        // change must still hide the graphic.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.Graphic.Enabled);
        Assert.Equal(new[] { "mute on" }, log);
    }

    /// <summary>
    /// In the first case a starts on: tapping b logs "a off", "b on", tapping c logs "b off", "c
    /// on", and the second tap on c is refused without an event. In the second case nothing starts
    /// on, and that last tap switches c off, leaving none active.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "b", "c", "c" }, "c", new[] { "a off", "b on", "b off", "c on" })]
    [InlineData(true, new[] { "b", "c", "c" }, null, new[] { "b on", "b off", "c on", "c off" })]
    [InlineData(false, new[] { "a" }, "a", new string[0])]
    public void InAGroupOneIsOnAndTheOldOneHearsFirst(bool allowSwitchOff, string[] taps, string? expectedOn, string[] expectedLog)
    {
        using var scene = TestScenes.Headless();
        var log = new List<string>();
        var canvas = WidgetScene.Canvas(scene);
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Dictionary<string, Toggle>();
        foreach (var (name, x) in new[] { ("a", -200f), ("b", 0f), ("c", 200f) })
        {
            toggles[name] = MakeToggle(canvas, name, x, log);
            toggles[name].Group = group;
        }
        scene.Step();
        // A group that must keep one on starts with its first one on.
        Assert.Equal(allowSwitchOff ? null : "a", group.ActiveToggle?.Name);
        // Drops events from the group's start, so the log holds just what the taps cause.
        log.Clear();

        foreach (var name in taps)
        {
            WidgetScene.Tap(scene, toggles[name].GetComponent<RectTransform>()!);
            scene.Step();
        }

        Assert.Equal(expectedOn, group.ActiveToggle?.Name);
        Assert.Equal(expectedLog, log);
        Assert.All(toggles.Values, t => Assert.Equal(t.IsOn, t.Graphic!.Enabled));
    }

    [Fact]
    public void ATogglePutOnInCodeOrJoiningWhileOnTakesOverTheGroup()
    {
        using var scene = TestScenes.Headless();
        var log = new List<string>();
        var canvas = WidgetScene.Canvas(scene);
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas, "a", -200, log);
        var b = MakeToggle(canvas, "b", 0, log);
        a.Group = group;
        a.IsOn = true;
        b.IsOn = true;
        // Until here b is outside the group, so both are on. Joining while on switches a off at
        // once, with no scene step, and b raises no second event.
        b.Group = group;
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        a.IsOn = true;
        // Already switched off by a, so this adds nothing to the log.
        b.IsOn = false;
        Assert.Equal((true, false), (a.IsOn, b.IsOn));
        // Refused, because a is the last one on and the group has not been told to allow switching
        // off; no event follows.
        a.IsOn = false;
        Assert.True(a.IsOn);
        Assert.Equal(new[] { "a on", "b on", "a off", "b off", "a on" }, log);
    }
}
