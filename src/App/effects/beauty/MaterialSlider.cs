using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Beauty;

/// <summary>
/// Binds the slider on its object to one float property of a renderer's material; while it is pressed (a compare
/// button) the property shows 0, and the slider's value comes back on release.
/// </summary>
public sealed class MaterialSlider : Component
{
    public const string DefaultProperty = "power";

    /// <summary>The float property the slider drives.</summary>
    public string Property = DefaultProperty;

    public MeshRenderer? Renderer;

    public Slider? Slider { get; private set; }

    public bool Pressed;

    public override void Awake()
    {
        Slider = GetComponent<Slider>();
        if (Slider != null) Slider.ValueChanged += _ => OnSliderChanged();
    }

    public void OnSliderChanged()
    {
        if (!Pressed && Slider != null) Write(Slider.Value);
    }

    public void Press()
    {
        Pressed = true;
        Write(0);
    }

    public void Release()
    {
        Pressed = false;
        if (Slider != null) Write(Slider.Value);
    }

    private void Write(float value) => Renderer?.Material?.SetFloat(Property, value);
}
