using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>What a finger on the crop rail holds: a handle, the selection between them, or nothing.</summary>
public enum CropDrag
{
    None = 0,
    StartHandle = 1,
    EndHandle = 2,
    Selection = 3,
}

/// <summary>Tells the crop screen when a finger goes down on one of its handles or on the selection, and when it lifts.</summary>
public sealed class CropGrip : Component, IPointerDownHandler, IPointerUpHandler
{
    public CropDrag Part;
    public MusicCrop? Crop;

    public void OnPointerDown(PointerEventData data) => Crop?.PointerDown(Part, data.Position);

    public void OnPointerUp(PointerEventData data) => Crop?.PointerUp();
}
