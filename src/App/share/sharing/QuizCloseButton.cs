using Morvale.App.Bridge;
using Morvale.App.Effects;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Share.Sharing;

/// <summary>The close button of a quiz screen: back to the camera screen's controls, and the quiz starts over.</summary>
public sealed class QuizCloseButton : Component
{
    public CanvasSwitcher? Switcher;

    public override void Start()
    {
        Switcher ??= Scene.FindObjectOfType<CanvasSwitcher>();
        GetComponent<Button>()?.AddListener(Close);
    }

    protected override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<QuizCloseButton>();
        copy.Switcher = Switcher;
        return copy;
    }

    public void Close()
    {
        Switcher?.Switch(-2, false);
        Scene.FindObjectOfType<QuizEffectHost>()?.Close(reload: true, keepComponent: false);
    }
}
