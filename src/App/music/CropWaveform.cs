using System.Numerics;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Music;

/// <summary>
/// The track's waveform on the crop rail, one bar per span of the track: bars inside the selection in the selected
/// colour, the others faint, so the user places the crop by what the track does. The outline is worked out once per
/// track, off the main thread; until it arrives the bars stand flat.
/// </summary>
public sealed class CropWaveform : Component
{
    private Task<float[]>? _peaks;
    private AudioClip? _clip;

    /// <summary>The bars from the rail's start to its end; set in the scene.</summary>
    public Image[] Bars = [];

    public float MinBarHeight = 6;
    public float MaxBarHeight = 100;
    public Color Selected = Color.White;
    public Color Unselected = Color.White;

    /// <summary>The outline once worked out: one peak per bar, the loudest 1.</summary>
    public float[]? Peaks { get; private set; }

    /// <summary>Draws <paramref name="clip"/>'s outline, working it out unless it is the one drawn last.</summary>
    public void Show(AudioClip clip)
    {
        if (clip == _clip) return;
        _clip = clip;
        Peaks = null;
        SetHeights(null);
        var bars = Bars.Length;
        _peaks = bars == 0 ? null : Task.Run(() => Normalised(AudioPeaks.Of(clip, bars)));
    }

    /// <summary>Colours the bars whose middles lie between the two rail positions as selected.</summary>
    public void Paint(float startX, float endX)
    {
        foreach (var bar in Bars)
        {
            var x = bar.RectTransform.AnchoredPosition.X;
            bar.Color = x >= startX && x <= endX ? Selected : Unselected;
        }
    }

    public override void Update()
    {
        if (_peaks is not { IsCompleted: true } done) return;
        _peaks = null;
        if (!done.IsCompletedSuccessfully) return;
        Peaks = done.Result;
        SetHeights(Peaks);
    }

    private static float[] Normalised(float[] peaks)
    {
        var loudest = peaks.Max();
        if (loudest > 0)
            for (var i = 0; i < peaks.Length; i++) peaks[i] /= loudest;
        return peaks;
    }

    private void SetHeights(float[]? peaks)
    {
        for (var i = 0; i < Bars.Length; i++)
        {
            var rt = Bars[i].RectTransform;
            var height = MinBarHeight + (peaks?[i] ?? 0) * (MaxBarHeight - MinBarHeight);
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        }
    }
}
