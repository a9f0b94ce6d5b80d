using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>Keeps a caption's shadow saying what the caption says, as strongly as the caption shows.</summary>
public sealed class TextShadow : Component
{
    private Text? _caption;

    public Text? Shadow { get; set; }

    public override void LateUpdate()
    {
        _caption ??= GetComponent<Text>();
        if (Shadow == null || _caption == null) return;
        Shadow.Content = _caption.Content;
        Shadow.Color = Look.TextShadow with { A = Look.TextShadow.A * _caption.Color.A };
    }
}
