using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.Platform.Toasts;

/// <summary>
/// The device's toasts: a short message at the bottom of the screen over everything else, shown for a few
/// seconds of real time. Messages shown while one is up wait their turn. Safe to call from any thread.
/// </summary>
public sealed class ToastOverlay : Component
{
    public const float DefaultSeconds = 3f;
    private readonly Queue<(string text, float seconds)> _waiting = new();
    private Image? _background;
    private Text? _label;
    private double _hideAt;

    public bool IsShowing => _background != null && _background.GameObject.ActiveSelf;

    public string CurrentText => _label?.Content ?? "";

    /// <summary>Builds the overlay canvas on a new object of the scene.</summary>
    public static ToastOverlay Create(Scene scene, Vector2 referenceResolution)
    {
        var root = scene.CreateObject("Toasts", null, g => new RectTransform(g));
        // Toasts are the device's, over the app: never in a capture of the app's screen.
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        canvas.DrawnAfterRenderEvents = true;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution;
        var toast = root.AddComponent<ToastOverlay>();
        var panel = scene.CreateObject("ToastPanel", root.Transform, g => new RectTransform(g));
        var rt = (RectTransform)panel.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        // Above the record button and the effect strips over it, so a toast never hides what the user is about to press.
        rt.AnchoredPosition = new Vector2(0, 470);
        rt.SizeDelta = new Vector2(referenceResolution.X * 0.9f, 110);
        toast._background = panel.AddComponent<Image>();
        toast._background.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        toast._background.RaycastTarget = false;
        var labelObject = scene.CreateObject("ToastText", panel.Transform, g => new RectTransform(g));
        ((RectTransform)labelObject.Transform).Stretch();
        toast._label = labelObject.AddComponent<Text>();
        toast._label.FontSize = 26;
        toast._label.Color = Color.White;
        toast._label.ResizeTextForBestFit = true;
        panel.SetActive(false);
        return toast;
    }

    public void Show(string text, float seconds = DefaultSeconds) => Scene.Post(() =>
    {
        _waiting.Enqueue((text, seconds));
        if (!IsShowing) Next();
    });

    public override void Update()
    {
        if (IsShowing && Time.RealtimeSinceStartupAsDouble >= _hideAt) Next();
    }

    private void Next()
    {
        if (_background == null || _label == null) return;
        if (_waiting.Count == 0)
        {
            _background.GameObject.SetActive(false);
            return;
        }
        var (text, seconds) = _waiting.Dequeue();
        _label.Content = text;
        _hideAt = Time.RealtimeSinceStartupAsDouble + seconds;
        _background.GameObject.SetActive(true);
    }
}
