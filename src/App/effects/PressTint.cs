using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects;

/// <summary>A pressable effect object darkens for a tenth of a second when pressed.</summary>
public sealed class PressTint : Component, IPointerDownHandler
{
    public const float PressedSeconds = 0.1f;

    public static readonly Color Pressed = new(0.58f, 0.58f, 0.58f, 1f);

    private Coroutine? _release;

    /// <summary>The object's own copy of its material, so pressing one copy of a template tints only that one.</summary>
    public Material? Material { get; private set; }

    public override void Awake()
    {
        if (GetComponent<MeshRenderer>() is { Material: { } shared } renderer)
            renderer.Material = Material = new Material(shared);
    }

    public void OnPointerDown(PointerEventData data) => Press();

    public void Press()
    {
        if (Material == null) return;
        Material.SetColor(ShaderNames.Tint, Pressed);
        StopCoroutine(_release);
        _release = StartCoroutine(Release());
    }

    private IEnumerator Release()
    {
        yield return new WaitForSeconds(PressedSeconds);
        Material?.SetColor(ShaderNames.Tint, Color.White);
        _release = null;
    }

    protected override Component CopyTo(GameObject target) => target.AddComponent<PressTint>();
}
