using System.Numerics;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Recording;

/// <summary>The progress shown while a clip is uploaded or processed: a percentage text and a bar scaled to it.</summary>
public sealed class ProgressView : Component
{
    public Text? ProgressField;
    public Image? ProgressBar;

    /// <summary>From 0 to 1.</summary>
    public float Progress;

    public bool Upload;

    public void OnProgress(float msg, bool upload)
    {
        Progress = msg;
        Upload = upload;
    }

    /// <summary>The text for a progress value: "Upload: " or "Progress: ", the whole percent, then "% / 100%".</summary>
    public static string Label(float progress, bool upload) =>
        (upload ? "Upload: " : "Progress: ") + (int)(progress * 100) + "% / 100%";

    public override void Update()
    {
        if (ProgressField != null) ProgressField.Content = Label(Progress, Upload);
        if (ProgressBar != null) ProgressBar.Transform.LocalScale = new Vector3(Progress, 1, 1);
    }
}
