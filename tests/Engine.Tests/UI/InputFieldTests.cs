/*
 * Tests a single-line text field in a headless scene: typing, editing keys, the character limit,
 * submitting, focus and the caret. MakeForm builds a field, its label and a button to tap
 * elsewhere, and records the field's change and submit events in a Form; FocusedForm also taps the
 * field so that it takes the keyboard. Input is only queued when injected, and reaches the field
 * when the scene steps.
 */
using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.UI;

namespace Morvale.Engine.Tests.UI;

using Text = Morvale.Engine.UI.Text;

public class InputFieldTests
{
    private sealed class Form
    {
        public required Scene Scene { get; init; }
        public required InputField Field { get; init; }
        public required Text Label { get; init; }
        public required RectTransform Elsewhere { get; init; }
        public List<string> Changes { get; } = new();
        public List<string> Submits { get; } = new();

        /// <summary>
        /// Goes to the scene's keyboard, not to this form's field: the text lands in whichever
        /// field has focus, or nowhere.
        /// </summary>
        public void Type(string text)
        {
            Scene.Keyboard.InjectText(text);
            Scene.Step();
        }

        /// <summary>
        /// Queues all the keys before a single step, so the field has to handle several keys in
        /// order within one frame.
        /// </summary>
        public void Press(params KeyboardEventKind[] keys)
        {
            foreach (var key in keys) Scene.Keyboard.InjectKey(key);
            Scene.Step();
        }
    }

    /// <summary>
    /// A limit of 0 means no limit. The button sits 400 below the middle, clear of the boxes, so a
    /// tap on it cannot hit a field.
    /// </summary>
    private static Form MakeForm(Scene scene, int characterLimit = 0, string name = "caption", float y = 0)
    {
        var canvas = WidgetScene.Canvas(scene);
        var box = WidgetScene.Rect(canvas, name, new Vector2(400, 80), new Vector2(0, y));
        box.GameObject.AddComponent<Image>();
        var label = WidgetScene.Rect(box, name + "_text", Vector2.Zero);
        label.Stretch();
        var text = label.GameObject.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        text.FontSize = 30;
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = characterLimit;
        var button = WidgetScene.Rect(canvas, name + "_elsewhere", new Vector2(100, 100), new Vector2(0, -400));
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>();
        var form = new Form { Scene = scene, Field = field, Label = text, Elsewhere = button };
        // Listeners are added last, so nothing done while building the form is recorded.
        field.OnValueChanged.AddListener(form.Changes.Add);
        field.OnSubmit.AddListener(form.Submits.Add);
        return form;
    }

    private static Form FocusedForm(Scene scene, int characterLimit = 0)
    {
        var form = MakeForm(scene, characterLimit);
        WidgetScene.Tap(scene, form.Field.GetComponent<RectTransform>()!);
        scene.Step();
        // Checked here so that a failure to focus shows up as such and not as missing text in the
        // test that follows.
        Assert.True(form.Field.IsFocused);
        return form;
    }

    [Fact]
    public void TypedTextGoesInAtTheCaretAndEditingKeysWorkOnWholeCharacters()
    {
        using var scene = TestScenes.Headless();
        var form = FocusedForm(scene);

        form.Type("héllo");
        Assert.Equal("héllo", form.Field.Value);
        Assert.Equal(5, form.Field.CaretPosition);

        // Two steps left take the caret from 5 to 3, between the two l's, so X follows "hél".
        form.Press(KeyboardEventKind.Left, KeyboardEventKind.Left);
        form.Type("X");
        Assert.Equal("hélXlo", form.Field.Value);

        // Backspace takes the X before the caret (4 to 3), then Delete takes the l after it and
        // leaves the caret at 3.
        form.Press(KeyboardEventKind.Backspace, KeyboardEventKind.Delete);
        Assert.Equal("hélo", form.Field.Value);
        Assert.Equal(3, form.Field.CaretPosition);

        // A letter with a combining accent, and a thumb with a skin tone, are one character each.
        form.Press(KeyboardEventKind.End);
        form.Type("e\u0301");
        form.Type("👍🏽");
        // One key press removes the thumb and its skin tone together, four UTF-16 units in all.
        form.Press(KeyboardEventKind.Backspace);
        Assert.Equal("héloe\u0301", form.Field.Value);
        // Left steps over the accented e, but Home overrides it; Delete then takes the h, and
        // Backspace at the end takes the e with its accent.
        form.Press(KeyboardEventKind.Left, KeyboardEventKind.Home, KeyboardEventKind.Delete, KeyboardEventKind.End, KeyboardEventKind.Backspace);
        Assert.Equal("élo", form.Field.Value);

        // Each edit is reported separately, even two within one frame ("héllo", then "hélo");
        // moving the caret reports nothing.
        Assert.Equal(new[] { "héllo", "hélXlo", "héllo", "hélo", "héloe\u0301", "héloe\u0301👍🏽", "héloe\u0301", "éloe\u0301", "élo" }, form.Changes);
        Assert.Equal("élo", form.Label.Content);
    }

    [Theory]
    [InlineData(5, new[] { "abcdefg" }, "abcde")]
    [InlineData(3, new[] { "ab", "e\u0301", "xy" }, "abe\u0301")]
    [InlineData(3, new[] { "abc", "\u0301" }, "abc\u0301")]
    [InlineData(2, new[] { "👍🏽", "👍", "👍" }, "👍🏽👍")]
    [InlineData(0, new[] { "no limit at all" }, "no limit at all")]
    public void TheLimitCountsCharactersAsTheyAreSeen(int limit, string[] typed, string expected)
    {
        using var scene = TestScenes.Headless();
        var form = FocusedForm(scene, limit);
        // The limit has to hold across separate frames. With a limit of 3, a combining accent
        // typed after "abc" joins the c and still fits; with a limit of 2, the third thumb is
        // dropped.
        foreach (var text in typed) form.Type(text);
        Assert.Equal(expected, form.Field.Value);
        // The caret counts UTF-16 units although the limit counts visible characters: after a
        // toned thumb and a plain one it stands at 6, not 2.
        Assert.Equal(expected.Length, form.Field.CaretPosition);
    }

    [Fact]
    public void SettingTheValueOrLoweringTheLimitCutsToTheLimitAndDropsLineBreaks()
    {
        using var scene = TestScenes.Headless();
        var form = MakeForm(scene, characterLimit: 6);
        // The line break goes before the cut is made: "onetwo" fills the limit of 6, whereas
        // cutting first would leave only "onetw".
        form.Field.Value = "one\ntwo\tthree";
        Assert.Equal("onetwo", form.Field.Value);
        form.Field.CharacterLimit = 3;
        Assert.Equal("one", form.Field.Value);
        form.Field.SetValueWithoutNotify("ab");
        // Cutting the value by lowering the limit is reported like any other change;
        // SetValueWithoutNotify adds no entry.
        Assert.Equal(new[] { "onetwo", "one" }, form.Changes);
    }

    [Fact]
    public void EnterSubmitsTheValueAndLetsTheKeyboardGo()
    {
        using var scene = TestScenes.Headless();
        var form = FocusedForm(scene);
        // Line break, submit key and further text all arrive in one frame. They must give a single
        // submit, and the text behind it must not reach the field that has just let go.
        scene.Keyboard.InjectText("hi\r\n");
        scene.Keyboard.InjectKey(KeyboardEventKind.Submit);
        scene.Keyboard.InjectText(" after");
        scene.Step();
        Assert.Equal(new[] { "hi" }, form.Submits);
        Assert.False(form.Field.IsFocused);
        Assert.Null(scene.Keyboard.Focus);
        form.Type("ignored");
        Assert.Equal("hi", form.Field.Value);
    }

    [Fact]
    public void ATapFocusesATapElsewhereUnfocusesAndOnlyTheFocusedFieldTakesText()
    {
        using var scene = TestScenes.Headless();
        // The boxes are 80 high and 200 apart, so a tap on one cannot touch the other.
        var first = MakeForm(scene, name: "first", y: 200);
        var second = MakeForm(scene, name: "second", y: 0);
        var firstBox = first.Field.GetComponent<RectTransform>()!;
        var secondBox = second.Field.GetComponent<RectTransform>()!;

        // Neither field has been tapped yet, so the text has no taker and must not be kept for
        // later.
        first.Type("lost");
        Assert.Equal("", first.Field.Value);

        WidgetScene.Tap(scene, firstBox);
        scene.Step();
        first.Type("a");
        WidgetScene.Tap(scene, secondBox);
        scene.Step();
        Assert.False(first.Field.IsFocused);
        Assert.True(second.Field.IsFocused);
        second.Type("b");
        Assert.Equal(("a", "b"), (first.Field.Value, second.Field.Value));

        WidgetScene.Tap(scene, second.Elsewhere);
        scene.Step();
        Assert.False(second.Field.IsFocused);
        Assert.Null(scene.Keyboard.Focus);

        // A field made read-only lets go of the keyboard and taps no longer focus it.
        WidgetScene.Tap(scene, secondBox);
        scene.Step();
        second.Field.Interactable = false;
        // The field gives up focus during the next step after it stops being interactable.
        scene.Step();
        Assert.False(second.Field.IsFocused);
        WidgetScene.Tap(scene, secondBox);
        scene.Step();
        Assert.False(second.Field.IsFocused);
    }

    [Fact]
    public void TheCaretSitsAfterTheTextBeforeItAndBlinks()
    {
        using var scene = TestScenes.Headless();
        var form = FocusedForm(scene);
        form.Type("wide words");
        // The caret is drawn by an Image below the label.
        var caret = form.Label.GetComponentInChildren<Image>()!;
        var textLeft = form.Label.RectTransform.CanvasRect().X;
        // The label is left-aligned, so the caret belongs one measured line width from its left
        // edge.
        var expected = scene.TextMeasurer.LineWidth("wide words", "", false, form.Label.FontSize);
        // Guards against a measurer that returns next to nothing, with which the caret checks
        // would pass wherever the text ended.
        Assert.True(expected > 100, $"measured {expected}");
        Assert.True(caret.Enabled);
        Assert.Equal(textLeft + expected, caret.RectTransform.CanvasRect().CenterX, 0.01f);

        form.Press(KeyboardEventKind.Home);
        Assert.Equal(textLeft, caret.RectTransform.CanvasRect().CenterX, 0.01f);
        Assert.Equal(form.Label.FontSize * 1.25f, caret.RectTransform.CanvasRect().Height, 0.01f);

        // 1/30 s a frame: hidden after half a second, back after a second, and shown again at once on a key.
        scene.Steps(15);
        Assert.False(caret.Enabled);
        scene.Steps(15);
        Assert.True(caret.Enabled);
        // Leaves the caret in its hidden half second, so only the key press can bring it back.
        scene.Steps(15);
        form.Press(KeyboardEventKind.End);
        Assert.True(caret.Enabled);

        // The key has just restarted the blink in its visible half, so a hidden caret here can
        // only come from losing focus.
        form.Field.Unfocus();
        scene.Step();
        Assert.False(caret.Enabled);
    }
}
