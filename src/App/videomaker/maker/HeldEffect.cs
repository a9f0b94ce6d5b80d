using Morvale.Engine.Rendering;

namespace Morvale.App.VideoMaker.Maker;

/// <summary>An effect held over part of the video: from and until seconds into it, and the look it gave the display.</summary>
public sealed record HeldEffect(double From, double Until, Material Look, Texture? Table)
{
    public bool Covers(double time) => time >= From && time < Until;
}
