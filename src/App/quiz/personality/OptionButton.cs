using System.Collections;
using Morvale.App.Quiz.Ui;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Personality;

/// <summary>
/// One answer button: a tap shows the selection colour and the frame fully, ticks, and a moment later puts the
/// button's own colour back and gives its option's index to the quiz.
/// </summary>
public sealed class OptionButton : Component
{
    /// <summary>How long the selection colour shows before the answer counts.</summary>
    public const float SelectSeconds = 0.1f;

    /// <summary>The option this button answers with.</summary>
    public int Index;

    public Image? Card;
    public Text? Label;
    public TextFrameFade? Fade;
    public AudioSource? Click;

    public Color SelectColor;
    public Color DefaultColor;

    /// <summary>Takes the index once the selection has shown.</summary>
    public Action<int>? Chosen;

    public void Press()
    {
        // A hidden button (a tap aimed at it after the result came) answers nothing.
        if (!GameObject.ActiveInHierarchy) return;
        if (Card != null) Card.Color = SelectColor;
        Fade?.Show(1f);
        Click?.Play();
        StartCoroutine(DelayChoose());
    }

    private IEnumerator DelayChoose()
    {
        yield return new WaitForSeconds(SelectSeconds);
        if (Card != null) Card.Color = DefaultColor;
        Chosen?.Invoke(Index);
    }
}
