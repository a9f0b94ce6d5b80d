using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Strips;

/// <summary>
/// A cell of the shader-effect strip: thumbnail and caption. In the video maker, a finger that rests on the cell
/// for half a second (real time) stops the strip's scrolling until it is lifted; a tap, or a drag that scrolls the
/// strip, never does.
/// </summary>
public sealed class ShaderEffectCell : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float HoldSeconds = 0.5f;

    private static readonly WaitForSecondsRealtime HoldWait = new(HoldSeconds);

    private Coroutine? _holdCheck;

    public Image? Thumbnail;
    public Text? Label;
    public Material? Material;
    public int Id;
    public ShaderEffectStrip? Strip;

    /// <summary>The finger is down on the cell and may become a hold.</summary>
    public bool Active;

    /// <summary>The cell is held and the strip stands still.</summary>
    public bool Held;

    public void Bind(ShaderEffectItem item)
    {
        if (Label != null) Label.Content = item.Name;
        Material = item.Material;
        Id = item.Id;
        if (Thumbnail != null) Thumbnail.Sprite = item.Sprite;
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (Strip is not { HoldLocksScrolling: true }) return;
        Active = true;
        StopCoroutine(_holdCheck);
        _holdCheck = StartCoroutine(DelayHold());
    }

    /// <summary>The finger was lifted, or the press went to the strip's drag: no hold comes of it.</summary>
    public void OnPointerUp(PointerEventData data) => Active = false;

    public override void Update()
    {
        if (!Held || Scene.Input.PointerHeld) return;
        Held = false;
        Active = false;
        if (Strip != null) Strip.ScrollActive = true;
    }

    private IEnumerator DelayHold()
    {
        yield return HoldWait;
        _holdCheck = null;
        if (!Active || !Scene.Input.PointerHeld || Strip == null) yield break;
        Strip.ScrollActive = false;
        Active = false;
        Held = true;
    }
}
