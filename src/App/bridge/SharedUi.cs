using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Bridge;

/// <summary>UI references shared by several screens; no behaviour of its own.</summary>
public sealed class SharedUi : Component
{
    public GameObject? PanelVideoShow;
    public GameObject? IconPlayVideoPlayer;
    public Text? TextSaveOrOpen;
    public Image? ImageSaveOrOpen;
    public Sprite? SpriteSave;
    public Sprite? SpriteOpen;
    public GameObject? ButtonTimer;
    public RawImage? RawImageVideoPlayer;
}
