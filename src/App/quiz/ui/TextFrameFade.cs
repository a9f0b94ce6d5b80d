using System.Collections;
using Morvale.Engine.Core;

namespace Morvale.App.Quiz.Ui;

/// <summary>
/// Fades a quiz text frame in or out at a steady speed, after a wait: a fade starts from fully out (in) or fully
/// there (out). The frame starts fading in as soon as it is made.
/// </summary>
public sealed class TextFrameFade : Component
{
    /// <summary>The speed of a frame whose layout sets none, in alpha per second.</summary>
    public const float DefaultSpeed = 0.012f;

    /// <summary>What the fade shows through.</summary>
    public UiAlpha? Target;

    /// <summary>The current alpha, 0 to 1.</summary>
    public float Value { get; set; }

    public float Speed = DefaultSpeed;

    /// <summary>Seconds from asking for a fade to its start.</summary>
    public float Wait;

    public bool FadingIn { get; private set; }

    public bool FadingOut { get; private set; }

    /// <summary>Starts before the first frame, once the layout has set the target, speed and wait.</summary>
    public override void Start()
    {
        Show(1f);
        FadeIn();
    }

    public void FadeIn()
    {
        Show(0f);
        StartCoroutine(Begin(fadeIn: true));
    }

    public void FadeOut()
    {
        Show(1f);
        StartCoroutine(Begin(fadeIn: false));
    }

    /// <summary>Shows <paramref name="value"/> at once (a tapped answer shows fully).</summary>
    public void Show(float value)
    {
        Value = value;
        if (Target != null) Target.Alpha = value;
    }

    public override void Update()
    {
        var step = Speed * Time.DeltaTime;
        if (FadingOut)
        {
            if (Value > 0) Show(Math.Max(0f, Value - step));
            if (Value <= 0) FadingOut = false;
        }
        if (FadingIn)
        {
            if (Value < 1) Show(Math.Min(1f, Value + step));
            if (Value >= 1) FadingIn = false;
        }
    }

    private IEnumerator Begin(bool fadeIn)
    {
        yield return new WaitForSeconds(Wait);
        if (fadeIn) FadingIn = true;
        else FadingOut = true;
    }
}
