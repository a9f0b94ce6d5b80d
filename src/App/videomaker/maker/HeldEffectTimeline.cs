using Morvale.Engine.Rendering;

namespace Morvale.App.VideoMaker.Maker;

/// <summary>
/// Where in the video each effect was held, so that the render shows the same looks at the same moments. A later hold
/// over the same moment wins.
/// </summary>
public sealed class HeldEffectTimeline
{
    private readonly List<HeldEffect> _held = [];
    private (double From, Material Look, Texture? Table)? _open;

    public IReadOnlyList<HeldEffect> Held => _held;

    public bool IsHolding => _open != null;

    /// <summary>An effect starts at <paramref name="time"/> seconds; one still open ends there.</summary>
    public void Begin(double time, Material look, Texture? table)
    {
        End(time);
        _open = (time, look, table);
    }

    /// <summary>The open effect ends at <paramref name="time"/>; a hold that covered no time is forgotten.</summary>
    public void End(double time)
    {
        if (_open is not { } open) return;
        _open = null;
        if (time > open.From) _held.Add(new HeldEffect(open.From, time, open.Look, open.Table));
    }

    /// <summary>The effect shown at <paramref name="time"/>, or null for the default look.</summary>
    public HeldEffect? At(double time)
    {
        for (var i = _held.Count - 1; i >= 0; i--)
            if (_held[i].Covers(time)) return _held[i];
        return null;
    }

    public void Clear()
    {
        _held.Clear();
        _open = null;
    }
}
