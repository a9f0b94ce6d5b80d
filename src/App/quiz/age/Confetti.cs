/*
 * Fills its rect with coloured bits once in Awake, then moves them in Update without creating or
 * removing any. Both methods take the area from the rect's SizeDelta, measured up from its bottom
 * edge.
 */
using System.Numerics;
using Morvale.App.Scenes;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Age;

/// <summary>The win effect: bits of colour falling and swaying over the result while it is shown.</summary>
public sealed class Confetti : Component
{
    private const int Count = 48;
    private const float FallPerSecond = 260;

    private static readonly Color[] Colors =
        [Look.Accent, Color.FromBytes(255, 200, 40), Color.FromBytes(60, 200, 255), Color.FromBytes(120, 230, 120), Color.White];

    private readonly List<(RectTransform Bit, float Sway, float Phase)> _bits = [];

    public override void Awake()
    {
        // The fixed seed gives the same sizes, places and sways on each run.
        var random = new Random(Count);
        var area = ((RectTransform)Transform).SizeDelta;
        for (var i = 0; i < Count; i++)
        {
            var size = new Vector2(8 + random.Next(8), 14 + random.Next(10));
            var position = new Vector2((random.NextSingle() - 0.5f) * area.X, random.NextSingle() * area.Y);
            var bit = UiFactory.Shape(Scene, $"{Name}_{i}", Transform, new Vector2(0.5f, 0), position, size, UiShape.RoundedRect(3), Colors[i % Colors.Length]);
            _bits.Add((bit.RectTransform, 20 + random.NextSingle() * 40, random.NextSingle() * MathF.Tau));
        }
    }

    public override void Update()
    {
        var height = ((RectTransform)Transform).SizeDelta.Y;
        foreach (var (bit, sway, phase) in _bits)
        {
            var p = bit.AnchoredPosition;
            var y = p.Y - FallPerSecond * Time.DeltaTime;
            // A bit that leaves the bottom re-enters at the top with its overshoot kept: y = -3
            // becomes height - 3.
            if (y < 0) y += height;
            // Sway is a speed, so the swing is about sway / 3 to either side: 60 gives roughly 20
            // units.
            bit.AnchoredPosition = new Vector2(p.X + sway * MathF.Cos(Time.Time * 3 + phase) * Time.DeltaTime, y);
        }
    }
}
