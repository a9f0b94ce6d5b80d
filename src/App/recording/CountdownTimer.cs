using System.Collections;
using Morvale.App.Bridge;
using Morvale.Engine.Animation;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Recording;

/// <summary>
/// The countdown switch: its button, and the 3-2-1 display the record controller starts at a press while
/// the countdown is on (the controller waits the three seconds itself).
/// </summary>
public sealed class CountdownTimer : Component
{
    public const string TimerState = "Timer";

    private static readonly WaitForSeconds OneSecond = new(1f);

    public bool StateTimer;
    public Image? ImageTimer;
    public Sprite? SpriteTimerOn;
    public Sprite? SpriteTimerOff;
    public Text? ButtonText;

    /// <summary>The button's icon, showing <see cref="IconOn"/> or <see cref="IconOff"/>.</summary>
    public Text? IconText;
    public string IconOn = "";
    public string IconOff = "";
    public Animator? Animator;
    public Text? CountdownText;
    public RecordManager? RecordManager;

    public override void Start()
    {
        RecordManager ??= FindObjectOfType<RecordManager>();
        Animator?.GameObject.SetActive(false);
        StateTimer = false;
        ShowTimerState();
    }

    /// <summary>The timer button: toggles the countdown, except while the camera is opening.</summary>
    public void ToggleTimer()
    {
        if (RecordManager is { KeyLock: true }) return;
        StateTimer = !StateTimer;
        ShowTimerState();
        RecordManager?.Bridge?.SendEvent(HostProtocol.Events.TimerButton);
    }

    public void ShowTimerState()
    {
        if (ImageTimer != null) ImageTimer.Sprite = StateTimer ? SpriteTimerOn : SpriteTimerOff;
        if (ButtonText != null) ButtonText.Content = StateTimer ? "Timer On" : "Timer Off";
        if (IconText != null) IconText.Content = StateTimer ? IconOn : IconOff;
    }

    /// <summary>Shows 3, 2, 1 a second apart, then hides the display. The user cannot cancel it; a reset of the clip stops it.</summary>
    public void StartCountdown() => StartCoroutine(DelayCountdown());

    /// <summary>The press the countdown was for is given up with its clip: the display goes.</summary>
    public void Stop()
    {
        StopAllCoroutines();
        Animator?.GameObject.SetActive(false);
    }

    private IEnumerator DelayCountdown()
    {
        Animator?.GameObject.SetActive(true);
        foreach (var digit in new[] { "3", "2", "1" })
        {
            Animator?.Play(TimerState);
            if (CountdownText != null) CountdownText.Content = digit;
            yield return OneSecond;
        }
        Animator?.GameObject.SetActive(false);
    }
}
