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
public sealed class TimerOffOn : Component
{
    public const string TimerState = "Timer";

    private static readonly WaitForSeconds OneSecond = new(1f);

    public bool m_StateTimer;
    public Image? m_imageTimer;
    public Sprite? m_spriteTimerOn;
    public Sprite? m_spriteTimerOff;
    public Text? m_txtBTNTimer;
    public Animator? m_Animator;
    public Text? m_txtTimer;
    public RecordManager? m_RecordManager;

    public override void Start()
    {
        m_RecordManager ??= FindObjectOfType<RecordManager>();
        m_Animator?.gameObject.SetActive(false);
        m_StateTimer = false;
        V_SetUITimer();
    }

    /// <summary>The timer button: toggles the countdown, except while the camera is opening.</summary>
    public void V_SetStateTimer()
    {
        if (m_RecordManager is { m_KeyLock: true }) return;
        m_StateTimer = !m_StateTimer;
        V_SetUITimer();
        FlutterBridge.V_Event(FlutterBridge.msg_BTNTimer);
    }

    public void V_SetUITimer()
    {
        if (m_imageTimer != null) m_imageTimer.sprite = m_StateTimer ? m_spriteTimerOn : m_spriteTimerOff;
        if (m_txtBTNTimer != null) m_txtBTNTimer.text = m_StateTimer ? "Timer On" : "Timer Off";
    }

    /// <summary>Shows 3, 2, 1 a second apart, then hides the display. Cannot be cancelled.</summary>
    public void V_StartTimer() => StartCoroutine(DelayCountdown());

    private IEnumerator DelayCountdown()
    {
        m_Animator?.gameObject.SetActive(true);
        foreach (var digit in new[] { "3", "2", "1" })
        {
            m_Animator?.Play(TimerState);
            if (m_txtTimer != null) m_txtTimer.text = digit;
            yield return OneSecond;
        }
        m_Animator?.gameObject.SetActive(false);
    }
}
