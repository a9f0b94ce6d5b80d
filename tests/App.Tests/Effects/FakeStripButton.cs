using Morvale.App.Effects;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects;

/// <summary>One cell of <see cref="FakeEffectStrip"/>, keeping the state its indicators were set to.</summary>
internal sealed class FakeStripButton(int index, int idAssetBundle) : IEffectStripButton
{
    public int Index { get; } = index;

    public int IdAssetBundle { get; } = idAssetBundle;

    public Sprite? Thumbnail { get; set; }

    public bool Loading { get; private set; }

    /// <summary>Cells start as "not on the device", as the strip shows remote effects.</summary>
    public bool DownloadIcon { get; private set; } = true;

    public bool BadgeHidden { get; private set; }

    public void ShowLoading(bool shown) => Loading = shown;

    public void ShowDownloadIcon(bool shown) => DownloadIcon = shown;

    public void HideNewBadge() => BadgeHidden = true;
}
