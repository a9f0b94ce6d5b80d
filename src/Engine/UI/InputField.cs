using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Text;

namespace Morvale.Engine.UI;

/// <summary>
/// One line of text typed with the keyboard. A tap focuses it and a tap anywhere else lets it go; while focused it
/// takes the typed characters at its blinking caret, Backspace and Delete remove, the arrows, Home and End move the
/// caret, and Enter submits and lets go. Editing and <see cref="CharacterLimit"/> count user-perceived characters,
/// so a letter with its combining marks, or an emoji sequence, is one character and is never split.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    /// <summary>Seconds the caret stays shown, then hidden, while the field is focused.</summary>
    public const float CaretBlinkInterval = 0.5f;

    private string _value = "";
    private int _caret;
    private int _characterLimit;
    private bool _focused;
    private float _caretShownAt;
    private Image? _caretImage;
    private CaretLook _measuredLook;
    private float _caretOffset;
    private float _lineWidth;

    /// <summary>The label that shows the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty ("Write a caption...").</summary>
    public Text? Placeholder { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Width of the caret in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>The most characters the value may hold; 0 means no limit. Lowering it cuts the value.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A character limit cannot be negative.");
            _characterLimit = value;
            Replace(_value, notify: true);
        }
    }

    /// <summary>Told the new value after every change: typing, deleting, or setting <see cref="Value"/>.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the value when Enter is pressed in the field.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The text. Setting it drops line breaks and other control characters, cuts it to the limit and puts the caret at its end.</summary>
    public string Value
    {
        get => _value;
        set => Replace(value, notify: true);
    }

    /// <summary>Where the caret is, as a position in <see cref="Value"/> (UTF-16 units, always between two characters).</summary>
    public int CaretPosition => _caret;

    public bool IsFocused => _focused;

    public void SetValueWithoutNotify(string value) => Replace(value, notify: false);

    /// <summary>Takes the keyboard (from any other field that had it) when interactable; the caret starts at the end of the text.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        var keyboard = Scene.Keyboard;
        if (keyboard.Focus is InputField other && other != this) other.Unfocus();
        keyboard.Focus = this;
        if (!_focused) _caret = _value.Length;
        _focused = true;
        _caretShownAt = Time.Time;
    }

    public void Unfocus()
    {
        if (Scene.Keyboard.Focus == this) Scene.Keyboard.Focus = null;
        _focused = false;
        if (_caretImage != null) _caretImage.Enabled = false;
    }

    public void OnPointerClick(PointerEventData data) => Focus();

    public override void OnDisable() => Unfocus();

    public override void Update()
    {
        if (!_focused) return;
        if (Scene.Keyboard.Focus != this || !Interactable)
        {
            Unfocus();
            return;
        }
        TakeKeyboardEvents();
        if (_focused && TappedElsewhere()) Unfocus();
    }

    public override void LateUpdate()
    {
        if (TextComponent != null) TextComponent.Content = _value;
        if (Placeholder != null) Placeholder.Enabled = _value.Length == 0;
        ShowCaret();
    }

    private void TakeKeyboardEvents()
    {
        var events = Scene.Keyboard.FrameEvents;
        for (var i = 0; i < events.Count && _focused; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case KeyboardEventKind.Text:
                    Insert(e.Text);
                    break;
                case KeyboardEventKind.Backspace when _caret > 0:
                    var from = TextElements.Previous(_value, _caret);
                    Edit(_value.Remove(from, _caret - from), from);
                    break;
                case KeyboardEventKind.Delete when _caret < _value.Length:
                    Edit(_value.Remove(_caret, TextElements.Next(_value, _caret) - _caret), _caret);
                    break;
                case KeyboardEventKind.Left:
                    MoveCaret(TextElements.Previous(_value, _caret));
                    break;
                case KeyboardEventKind.Right:
                    MoveCaret(TextElements.Next(_value, _caret));
                    break;
                case KeyboardEventKind.Home:
                    MoveCaret(0);
                    break;
                case KeyboardEventKind.End:
                    MoveCaret(_value.Length);
                    break;
                case KeyboardEventKind.Submit:
                    OnSubmit.Invoke(_value, this, "submit");
                    Unfocus();
                    break;
            }
        }
    }

    /// <summary>Puts typed characters in at the caret, one by one while they fit the limit.</summary>
    private void Insert(string typed)
    {
        var clean = SingleLine(typed);
        var value = _value;
        var caret = _caret;
        for (var i = 0; i < clean.Length;)
        {
            var next = TextElements.Next(clean, i);
            var candidate = value.Insert(caret, clean[i..next]);
            // A combining mark joins the character before it, so it still fits a full field.
            if (_characterLimit > 0 && TextElements.Count(candidate) > _characterLimit) break;
            value = candidate;
            caret += next - i;
            i = next;
        }
        if (value != _value) Edit(value, TextElements.AtOrAfter(value, caret));
    }

    private void Edit(string value, int caret)
    {
        _value = value;
        _caret = caret;
        _caretShownAt = Time.Time;
        OnValueChanged.Invoke(_value, this, "text change");
    }

    private void MoveCaret(int caret)
    {
        _caret = caret;
        _caretShownAt = Time.Time;
    }

    private void Replace(string value, bool notify)
    {
        ArgumentNullException.ThrowIfNull(value);
        var clean = SingleLine(value);
        if (_characterLimit > 0) clean = TextElements.Prefix(clean, _characterLimit);
        _caret = Math.Min(_caret, clean.Length);
        if (clean == _value) return;
        _value = clean;
        _caret = clean.Length;
        if (notify) OnValueChanged.Invoke(_value, this, "text change");
    }

    /// <summary>The text without line breaks, tabs and other control characters.</summary>
    private static string SingleLine(string text)
    {
        var keep = 0;
        foreach (var c in text)
            if (!IsControl(c)) keep++;
        if (keep == text.Length) return text;
        return string.Create(keep, text, static (span, source) =>
        {
            var n = 0;
            foreach (var c in source)
                if (!IsControl(c)) span[n++] = c;
        });
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private bool TappedElsewhere()
    {
        var events = Scene.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind != PointerEventKind.Down) continue;
            var hit = events[i].Target ?? EventSystem.Raycast(Scene, events[i].Position);
            if (!IsSelfOrChild(hit)) return true;
        }
        return false;
    }

    private bool IsSelfOrChild(GameObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void ShowCaret()
    {
        var text = TextComponent;
        var blinkOn = (Time.Time - _caretShownAt) % (2 * CaretBlinkInterval) < CaretBlinkInterval;
        if (!_focused || text == null || !blinkOn)
        {
            if (_caretImage != null) _caretImage.Enabled = false;
            return;
        }
        var caret = _caretImage ??= CreateCaret(text);
        if (caret.Transform.Parent != text.Transform) caret.Transform.SetParent(text.Transform);
        caret.Enabled = true;
        caret.Color = text.Color;
        MeasureCaret(text);
        var box = LayoutSizes.Size(text.RectTransform);
        var lineHeight = text.FontSize * TextMeasurer.LineSpacing;
        var rt = caret.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(CaretWidth, lineHeight);
        rt.AnchoredPosition = new Vector2(
            (box.X - _lineWidth) * TextAnchorFractions.FromLeft(text.Alignment) + _caretOffset,
            (box.Y - lineHeight) * (1 - TextAnchorFractions.FromTop(text.Alignment)));
    }

    /// <summary>Measures the line and the part before the caret, when either changed.</summary>
    private void MeasureCaret(Text text)
    {
        var look = new CaretLook(_value, _caret, text.Font, text.Bold, text.FontSize);
        if (look == _measuredLook) return;
        _measuredLook = look;
        var measurer = Scene.TextMeasurer;
        _lineWidth = measurer.LineWidth(_value, text.Font, text.Bold, text.FontSize);
        _caretOffset = measurer.LineWidth(_value.AsSpan(0, _caret), text.Font, text.Bold, text.FontSize);
    }

    private Image CreateCaret(Text text)
    {
        var obj = Scene.CreateObject(Name + "_caret", text.Transform, g => new RectTransform(g));
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private readonly record struct CaretLook(string Value, int Caret, string Font, bool Bold, int FontSize);
}
