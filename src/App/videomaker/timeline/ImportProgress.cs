using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.VideoMaker.Timeline;

/// <summary>
/// The import panel between the gallery and the editor: its bar fills over <see cref="FrameCount"/> frames, then
/// the editor's main panel opens with the timeline built. The bar counts frames only; the clips' thumbnails
/// are taken while it runs (<see cref="Started"/>) and put on the timeline when it ends (<see cref="Ended"/>).
/// </summary>
public sealed class ImportProgress : Component
{
    public GameObject? ImportPanel;
    public GameObject? GalleryPanel;
    public GameObject? MainPanel;

    /// <summary>The bar's fill, as wide as the progress makes it (its right anchor).</summary>
    public RectTransform? BarFill;
    public TimelineStrip? Strip;

    /// <summary>The frames the import takes.</summary>
    public int FrameCount = 100;

    public bool Importing { get; private set; }

    public int Counter { get; private set; }

    public float Progress { get; private set; }

    /// <summary>The import began: the picks' thumbnails can be taken now.</summary>
    public event Action? Started;

    /// <summary>The import ended: the timeline is about to be built from <see cref="TimelineStrip.Thumbs"/>.</summary>
    public event Action? Ended;

    public override void Start()
    {
        ImportPanel?.SetActive(false);
        MainPanel?.SetActive(false);
        Stop();
    }

    public void StartImport()
    {
        ImportPanel?.SetActive(true);
        SetBar(0);
        Counter = 0;
        Importing = true;
        Started?.Invoke();
    }

    public void CancelImport()
    {
        ImportPanel?.SetActive(false);
        Stop();
    }

    public void EndImport()
    {
        ImportPanel?.SetActive(false);
        GalleryPanel?.SetActive(false);
        MainPanel?.SetActive(true);
        Ended?.Invoke();
        Strip?.SetUp();
        Stop();
    }

    public override void Update()
    {
        if (!Importing) return;
        Counter++;
        SetBar(Math.Clamp(Counter / (float)FrameCount, 0, 1));
        if (Progress > 0.99f) EndImport();
    }

    private void Stop()
    {
        SetBar(0);
        Importing = false;
        Counter = 0;
    }

    private void SetBar(float value)
    {
        Progress = value;
        if (BarFill != null) BarFill.AnchorMax = new System.Numerics.Vector2(value, BarFill.AnchorMax.Y);
    }
}
