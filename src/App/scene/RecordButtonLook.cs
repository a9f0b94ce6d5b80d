using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Scenes;

/// <summary>
/// Moves the record button between its looks when the circle changes mode: a white ring round a red disc at
/// rest; while a tap records, the disc shrinks to a rounded square (the stop button); while a finger holds, the
/// ring grows wide and pale round a smaller disc. The rings and the cores of the three modes are separate images,
/// each shown in its own mode, but for the red disc of rest and holding, which is this look's own (<see cref="Disc"/>).
/// All rings have the same size at every moment, and so have all cores, so only the look moves. A record button
/// that is switched off (a full clip) is drawn faded. A faint dark ring under the white one keeps it seen on a
/// white picture.
/// </summary>
public sealed class RecordButtonLook : Component
{
    /// <summary>Seconds a change of mode takes.</summary>
    public const float ChangeSeconds = 0.2f;

    public static readonly RecordCircleGeometry Idle = new(RingSize: 112, RingThickness: 8, RingAlpha: 1, CoreSize: 88, CoreCorner: 44);
    public static readonly RecordCircleGeometry TapRecording = new(RingSize: 120, RingThickness: 8, RingAlpha: 1, CoreSize: 44, CoreCorner: 10);
    public static readonly RecordCircleGeometry Holding = new(RingSize: 168, RingThickness: 22, RingAlpha: 0.5f, CoreSize: 60, CoreCorner: 30);

    /// <summary>How dark the ring's shadow is next to a caption's.</summary>
    private const float ShadowStrength = 0.4f;

    private RecordCircleGeometry _from = Idle;
    private RecordCircleGeometry _to = Idle;
    private float _elapsed = ChangeSeconds;

    public Image[] Rings { get; set; } = [];

    /// <summary>The cores of the modes, <see cref="Disc"/> among them.</summary>
    public Image[] Cores { get; set; } = [];

    /// <summary>The red disc at rest and while holding; hidden while a tap records, when the stop button's square is the core.</summary>
    public Image? Disc { get; set; }

    /// <summary>Drawn under the rings, a little wider on both sides.</summary>
    public Image? Shadow { get; set; }

    /// <summary>The press target, whose switch fades the whole button.</summary>
    public HoldButton? Record { get; set; }

    /// <summary>The look drawn now.</summary>
    public RecordCircleGeometry Current { get; private set; } = Idle;

    public static RecordCircleGeometry For(RecordCircleMode mode) => mode switch
    {
        RecordCircleMode.TapMode => TapRecording,
        RecordCircleMode.Holding => Holding,
        _ => Idle,
    };

    /// <summary>Starts the change to the look of <paramref name="mode"/> from wherever the button is now.</summary>
    public void Show(RecordCircleMode mode)
    {
        if (Disc != null) Disc.Enabled = mode != RecordCircleMode.TapMode;
        var target = For(mode);
        if (target == _to) return;
        _from = Current;
        _to = target;
        _elapsed = 0;
    }

    public override void Update()
    {
        if (_elapsed < ChangeSeconds)
        {
            _elapsed = MathF.Min(ChangeSeconds, _elapsed + Time.DeltaTime);
            var t = 1 - _elapsed / ChangeSeconds;
            // Ease out: quick at first, settling gently.
            Current = RecordCircleGeometry.Lerp(_from, _to, 1 - t * t * t);
        }
        Apply(Current, Record is { Interactable: false } ? Look.OffAlpha : 1f);
    }

    private void Apply(RecordCircleGeometry g, float alpha)
    {
        foreach (var ring in Rings)
        {
            ring.RectTransform.SizeDelta = new System.Numerics.Vector2(g.RingSize, g.RingSize);
            ring.Shape = UiShape.Ring(g.RingThickness);
            ring.Color = Look.OnPicture with { A = g.RingAlpha * alpha };
        }
        if (Shadow != null)
        {
            var spread = 2 * Look.ShadowOffset;
            Shadow.RectTransform.SizeDelta = new System.Numerics.Vector2(g.RingSize + 2 * spread, g.RingSize + 2 * spread);
            Shadow.Shape = UiShape.Ring(g.RingThickness + 2 * spread);
            Shadow.Color = Look.TextShadow with { A = Look.TextShadow.A * ShadowStrength * g.RingAlpha * alpha };
        }
        foreach (var core in Cores)
        {
            core.RectTransform.SizeDelta = new System.Numerics.Vector2(g.CoreSize, g.CoreSize);
            core.Shape = UiShape.RoundedRect(g.CoreCorner);
            core.Color = Look.Accent with { A = alpha };
        }
    }
}
