using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Bridge;

/// <summary>UI references shared by several screens; no behaviour of its own.</summary>
public sealed class UICore : Component
{
    public GameObject? m_PanelVideoShow;
    public GameObject? m_IconPlayVideoPlayer;
    public Text? m_TextSaveOrOpen;
    public Image? m_imageSaveOrOpen;
    public Sprite? m_spriteSave;
    public Sprite? m_spriteOpen;
    public GameObject? ButtonTimer;
    public RawImage? m_RawImageVideoPlayer;
}
