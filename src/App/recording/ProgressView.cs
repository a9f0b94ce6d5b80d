using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Recording;

/// <summary>The progress shown while a clip is uploaded or processed: a percentage text and a bar scaled to it.</summary>
public sealed class ProgressView : Component
{
    public Text? progressField;
    public Image? progressBar;

    /// <summary>From 0 to 1.</summary>
    public float progress;

    public bool m_upload;

    public void OnProgress(float msg, bool i_upload)
    {
        progress = msg;
        m_upload = i_upload;
    }

    /// <summary>The text for a progress value: "Upload: " or "Progress: ", the whole percent, then "% / 100%".</summary>
    public static string Label(float progress, bool upload) =>
        (upload ? "Upload: " : "Progress: ") + (int)(progress * 100) + "% / 100%";

    public override void Update()
    {
        if (progressField != null) progressField.text = Label(progress, m_upload);
        if (progressBar != null) progressBar.transform.localScale = new Vector3(progress, 1, 1);
    }
}
