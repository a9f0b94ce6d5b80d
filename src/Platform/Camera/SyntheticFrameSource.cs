using System.Diagnostics;
using Morvale.Engine.Core;
using Morvale.Platform.Imaging;

namespace Morvale.Platform.Camera;

/// <summary>
/// A moving test picture, different for camera 0 and camera 1, with four solid colour patches in
/// fixed places so that orientation and mirroring can be checked on screen (see <see cref="PatchesFor"/>):
/// red near the top-left corner of the frame, green top-right, blue bottom-left, white bottom-right.
/// Each patch is width/8 x height/6 pixels, inset width/16 and height/12 from its corner (all rounded
/// down to even numbers); at 1280x720 that is 160x120 at (80,60), (1040,60), (80,540), (1040,540).
/// Camera 1 shows a left-to-right grey ramp with a bright vertical bar sweeping right, in a blue tint;
/// camera 0 a top-to-bottom ramp with a bright horizontal bar sweeping down, in a warm tint.
/// Frames are due on the clock's grid of whole frame periods, so one falls on each whole second: that
/// frame is entirely white (Y 255, V/U 128), a flash that lines up with the synthetic microphone's click
/// to measure audio/video offset. Each frame is captured at the instant it was due, however late the
/// thread that draws it wakes.
/// </summary>
public sealed class SyntheticFrameSource : FrameSource
{
    private const byte FlashLuma = 255;
    private const byte NeutralChroma = 128;

    /// <summary>How early a sleep may end, at most, before the frame it waits for; a clock held still (tests) never gets there.</summary>
    private const int EarlyWakeMilliseconds = 3;

    private readonly IClock _clock;
    private readonly TestPatch[] _patches;
    private readonly byte[] _row;
    private long _nextFrame = long.MinValue;
    private double _frameDue = double.NaN;
    private long _lastSecond = long.MinValue;

    private double _capturedAt;

    public SyntheticFrameSource(int cameraId, CameraFormat format, IClock clock) : base(format, clock)
    {
        CameraId = cameraId;
        _clock = clock;
        _patches = PatchesFor(format.Width, format.Height).ToArray();
        _row = new byte[format.Width];
    }

    public int CameraId { get; }

    /// <summary>True when the latest frame drawn was a flash frame.</summary>
    public bool LastFrameWasFlash { get; private set; }

    /// <summary>The four colour patches of a frame of the given size.</summary>
    public static IReadOnlyList<TestPatch> PatchesFor(int width, int height)
    {
        int w = Even(width / 8), h = Even(height / 6);
        int mx = Even(width / 16), my = Even(height / 12);
        int right = width - mx - w, bottom = height - my - h;
        return
        [
            Patch("red", 255, 0, 0, mx, my, w, h),
            Patch("green", 0, 255, 0, right, my, w, h),
            Patch("blue", 0, 0, 255, mx, bottom, w, h),
            Patch("white", 255, 255, 255, right, bottom, w, h),
        ];
    }

    protected override bool Open() => true;

    protected override double CapturedAt => _capturedAt;

    protected override void WaitForNextFrame()
    {
        double fps = Format.FramesPerSecond;
        double period = 1.0 / fps;
        double now = _clock.Now;
        // First frame, or fell behind: restart the cadence instead of bursting, on the clock's own grid of
        // frame periods so that one frame is due exactly at each whole second (the flash). Due times come
        // from a frame number, not from adding periods, which would drift off the whole seconds.
        if (_nextFrame == long.MinValue || now - _nextFrame / fps > period)
            _nextFrame = (long)Math.Ceiling(now * fps);
        double due = _nextFrame / fps;
        // Never more than a period: a clock that is held still (tests) still gets frames at the rate.
        double wait = Math.Min(due - now, period);
        if (wait > 0)
            Sleep(TimeSpan.FromSeconds(wait));
        // A timer may wake early, by more than a millisecond on a busy machine: a frame is never handed over before
        // the moment it stands for. The spin lasts what is left of the wait and a little more, never over a period
        // (a clock held still still gets its frames), timed with the high-resolution counter: the tick count moves
        // in coarse steps on Linux and could end the wait at once.
        var left = Math.Clamp(due - _clock.Now, 0, period);
        var spinUntil = Stopwatch.GetTimestamp() + (long)((left + EarlyWakeMilliseconds / 1000.0) * Stopwatch.Frequency);
        while (_clock.Now < due && Stopwatch.GetTimestamp() < spinUntil && !StopRequested)
            Thread.Yield();
        _frameDue = due;
        _nextFrame++;
    }

    protected override bool Fill(byte[] frame)
    {
        // A wait may end a little before the due time (millisecond timers) or after it (a busy machine): the
        // frame stands for the instant it was due, as a camera exposes on its own beat, so the flash stays on
        // its whole second. A frame asked for outside the cadence (tests) stands for now.
        double t = double.IsNaN(_frameDue) ? _clock.Now : _frameDue;
        _frameDue = double.NaN;
        _capturedAt = t;
        long second = (long)Math.Floor(t);
        if (_lastSecond == long.MinValue)
            _lastSecond = (long)Math.Ceiling(t) - 1; // the very first frame flashes only when it lands on a whole second
        LastFrameWasFlash = second > _lastSecond;
        _lastSecond = second;

        int w = Format.Width, h = Format.Height;
        Span<byte> luma = frame.AsSpan(0, w * h);
        Span<byte> chroma = frame.AsSpan(w * h, w * h / 2);
        if (LastFrameWasFlash)
        {
            luma.Fill(FlashLuma);
            chroma.Fill(NeutralChroma);
            return true;
        }
        if (CameraId == 0)
            DrawHorizontalBars(luma, chroma, t);
        else
            DrawVerticalBars(luma, chroma, t);
        foreach (var p in _patches)
            DrawPatch(frame, p);
        return true;
    }

    private void DrawVerticalBars(Span<byte> luma, Span<byte> chroma, double t)
    {
        int w = Format.Width, h = Format.Height;
        int bar = Math.Max(2, w / 16);
        int barX = (int)((long)(t * w / 4) % w);
        for (int x = 0; x < w; x++)
            _row[x] = (byte)(40 + x * 160 / w);
        for (int x = barX; x < Math.Min(w, barX + bar); x++)
            _row[x] = 235;
        for (int y = 0; y < h; y++)
            _row.CopyTo(luma.Slice(y * w, w));
        FillChroma(chroma, v: 112, u: 150);
    }

    private void DrawHorizontalBars(Span<byte> luma, Span<byte> chroma, double t)
    {
        int w = Format.Width, h = Format.Height;
        int bar = Math.Max(2, h / 9);
        int barY = (int)((long)(t * h / 4) % h);
        for (int y = 0; y < h; y++)
        {
            bool inBar = y >= barY && y < barY + bar;
            luma.Slice(y * w, w).Fill(inBar ? (byte)235 : (byte)(40 + y * 160 / h));
        }
        FillChroma(chroma, v: 150, u: 110);
    }

    private static void FillChroma(Span<byte> chroma, byte v, byte u)
    {
        chroma[0] = v;
        chroma[1] = u;
        // Doubling copy: the VU pair pattern fills the plane in log steps with block copies.
        for (int filled = 2; filled < chroma.Length; filled *= 2)
        {
            int n = Math.Min(filled, chroma.Length - filled);
            chroma[..n].CopyTo(chroma.Slice(filled, n));
        }
    }

    private void DrawPatch(byte[] frame, TestPatch p)
    {
        int w = Format.Width, h = Format.Height;
        for (int y = p.Top; y < p.Top + p.Height; y++)
            frame.AsSpan(y * w + p.Left, p.Width).Fill(p.Y);
        for (int y = p.Top / 2; y < (p.Top + p.Height) / 2; y++)
        {
            Span<byte> row = frame.AsSpan(w * h + y * w + p.Left, p.Width);
            for (int i = 0; i < row.Length; i += 2)
            {
                row[i] = p.V;
                row[i + 1] = p.U;
            }
        }
    }

    private static TestPatch Patch(string name, byte r, byte g, byte b, int x, int y, int w, int h)
    {
        var (ly, u, v) = BestNv21(r, g, b);
        return new TestPatch(name, r, g, b, x, y, w, h, ly, u, v);
    }

    /// <summary>The Y, U, V bytes whose conversion back to colour lies nearest to the given colour.</summary>
    private static (byte Y, byte U, byte V) BestNv21(byte r, byte g, byte b)
    {
        double fy = 0.299 * r + 0.587 * g + 0.114 * b;
        double fu = 128 + (b - fy) / 1.772;
        double fv = 128 + (r - fy) / 1.402;
        (byte, byte, byte) best = default;
        int bestError = int.MaxValue;
        for (int y = Clamp(fy) - 3; y <= Clamp(fy) + 3; y++)
        for (int u = Clamp(fu) - 3; u <= Clamp(fu) + 3; u++)
        for (int v = Clamp(fv) - 3; v <= Clamp(fv) + 3; v++)
        {
            if ((uint)y > 255 || (uint)u > 255 || (uint)v > 255)
                continue;
            var (cr, cg, cb) = Nv21ToRgba.ToRgb((byte)y, (byte)u, (byte)v);
            int error = Math.Abs(cr - r) + Math.Abs(cg - g) + Math.Abs(cb - b);
            if (error < bestError)
            {
                bestError = error;
                best = ((byte)y, (byte)u, (byte)v);
            }
        }
        return best;
    }

    private static int Clamp(double value) => Math.Clamp((int)Math.Round(value), 0, 255);

    private static int Even(int value) => value & ~1;
}
