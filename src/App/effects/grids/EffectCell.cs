using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// One cell of the camera's effect strip: the effect's round thumbnail (tinted while it is still the placeholder,
/// with a small loading icon), a badge while the effect is new and unused, an icon while it is not on the device
/// yet, and a loading indicator while its download runs. A tap goes to the strip's tap rule.
/// </summary>
public sealed class EffectCell : Component, IEffectStripButton, IStripCell
{
    private EffectStrip? _strip;

    /// <summary>The cell's root, which the strip's grid places and reuses.</summary>
    public GameObject Root { get; set; } = null!;

    /// <summary>The thumbnail.</summary>
    public Image? Background;

    public GameObject? NewBadge;

    /// <summary>Shown while the effect's bundle is not in the cache.</summary>
    public GameObject? IconDownload;

    /// <summary>Shown while the effect's bundle downloads.</summary>
    public GameObject? Loading;

    /// <summary>Shown while the thumbnail is the placeholder.</summary>
    public GameObject? LoadingForIcon;

    public int Index { get; private set; } = -1;

    public int IdAssetBundle { get; private set; }

    public Sprite? Thumbnail
    {
        get => Background?.Sprite;
        set
        {
            if (Background != null)
            {
                Background.Sprite = value;
            }
        }
    }

    public void Bind(int index, EffectStripCell model, EffectStrip strip)
    {
        _strip = strip;
        Index = index;
        IdAssetBundle = model.IdAssetBundle;
        NewBadge?.SetActive(Catalog.NewBadge.Show(model.New, model.IdAssetBundle, Scene.Prefs));
        if (model.Sprite == strip.Placeholder)
        {
            Thumbnail = model.Sprite;
            Tint(strip.Color1);
            LoadingForIcon?.SetActive(true);
        }
        else
        {
            ShowThumbnail(model.Sprite, strip.Color2);
        }
        var downloaded = strip.EffectLoader?.CheckInCache(model.IdAssetBundle) ?? true;
        ShowDownloadIcon(model.IdAssetBundle != 0 && !downloaded);
        ShowLoading(false);
    }

    /// <summary>The effect's own thumbnail has come: shown in <paramref name="tint"/>, without the placeholder's loading icon.</summary>
    public void ShowThumbnail(Sprite? sprite, Color tint)
    {
        Thumbnail = sprite;
        Tint(tint);
        LoadingForIcon?.SetActive(false);
    }

    public void ShowLoading(bool shown) => Loading?.SetActive(shown);

    public void ShowDownloadIcon(bool shown) => IconDownload?.SetActive(shown);

    public void HideNewBadge() => NewBadge?.SetActive(false);

    /// <summary>A tap: the strip's tap rule centres this cell and selects it when no other tap follows.</summary>
    public void Click()
    {
        _strip ??= GetComponentInParent<EffectStrip>();
        if (Index >= 0)
        {
            _strip?.SmoothScrollTo(Index);
        }
    }

    private void Tint(Color color)
    {
        if (Background != null)
        {
            Background.Color = color;
        }
    }
}
