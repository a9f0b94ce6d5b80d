/*
 * Paints a portrait into a memory bitmap with SkiaSharp and returns its raw pixels. Draw runs
 * three painters from back to front, Background, Plant and Person, and each later shape covers
 * what lies under it, so the order of calls is part of the picture. Person places its features
 * relative to FaceCentre and leaves the eyes to Eyes and the mouth to DrawSmile. Small helpers
 * build the paints, which the caller must dispose. FaceCentre also steers the thumbnail cut and
 * the quiz card, so moving it moves all three.
 */
using SkiaSharp;

namespace Morvale.ThumbnailRenderer;

/// <summary>
/// The sample picture the thumbnails are made from: a selfie-like portrait, 720x1280 like the camera screen, drawn
/// from shapes so it is ours to ship. It has what effects need to show themselves: a face with skin tones, dark
/// hair against a light background, saturated colours, a bright lamp for glows and fine leaves for edges.
/// </summary>
public static class SamplePortrait
{
    /// <summary>
    /// The PNG writer is given these two numbers with the pixels, so they must match the bitmap:
    /// 720 * 1280 * 4 = 3,686,400 bytes.
    /// </summary>
    public const int Width = 720;
    public const int Height = 1280;

    /// <summary>Where the face's centre is, in pixels from the top-left.</summary>
    public static readonly SKPoint FaceCentre = new(360, 480);

    /// <summary>The portrait as RGBA rows from the top; the same pixels on every run.</summary>
    public static byte[] Draw()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            Background(canvas);
            Plant(canvas);
            Person(canvas);
        }
        // The canvas is disposed by now, so drawing is finished. The copy is needed because the
        // bitmap's memory is released on return. Its pixels are opaque, since the wall fills the
        // whole area with solid colours first.
        return bitmap.GetPixelSpan().ToArray();
    }

    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true };

    /// <summary>
    /// Clamp continues the outer colour past the radius. The centre is in the canvas's current
    /// coordinates, so a paint centred on (0, 0) follows Translate and can serve several places.
    /// </summary>
    private static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Takes y positions, not a height. The colours are spread evenly: the wall's three fall at 0,
    /// 640 and 1280. Above the top and below the bottom the end colours continue.
    /// </summary>
    private static SKPaint Vertical(float top, float bottom, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp),
    };

    private static void Background(SKCanvas canvas)
    {
        using (var wall = Vertical(0, Height, new SKColor(34, 78, 118), new SKColor(96, 136, 170), new SKColor(214, 168, 128)))
        {
            canvas.DrawRect(0, 0, Width, Height, wall);
        }
        // A window of daylight on the left, a warm lamp on the right: one cool and one hot light.
        using (var window = Vertical(60, 620, new SKColor(200, 230, 250), new SKColor(150, 200, 235)))
        {
            // Starting at x = -40 pushes the left edge and its rounded corners off the picture, so
            // the window seems to run on beyond it.
            canvas.DrawRoundRect(new SKRect(-40, 70, 170, 640), 10, 10, window);
        }
        using (var frame = new SKPaint { Color = new SKColor(240, 240, 235), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12 })
        {
            canvas.DrawRoundRect(new SKRect(-40, 70, 170, 640), 10, 10, frame);
            // The upright bar is at the middle of the pane: (-40 + 170) / 2 = 65.
            canvas.DrawLine(65, 70, 65, 640, frame);
            canvas.DrawLine(-40, 350, 170, 350, frame);
        }
        // The gradient ends at the circle's own radius with alpha 0, so the glow fades out without
        // a rim. The bulb goes on afterwards, or the glow would veil it.
        using (var glow = Radial(new SKPoint(610, 190), 190, new SKColor(255, 236, 170, 235), new SKColor(255, 190, 90, 0)))
        {
            canvas.DrawCircle(610, 190, 190, glow);
        }
        using (var bulb = Radial(new SKPoint(610, 190), 46, new SKColor(255, 255, 245), new SKColor(255, 225, 140)))
        {
            canvas.DrawCircle(610, 190, 46, bulb);
        }
        // Out-of-focus lights: fixed places, so the picture is the same on every run.
        var random = new Random(20240611);
        SKColor[] tints = [new(255, 214, 130), new(255, 150, 190), new(150, 220, 255), new(255, 255, 255)];
        for (var i = 0; i < 26; i++)
        {
            // The order of the Next calls matters as much as the seed: adding, removing or
            // swapping one changes the lights that follow. Upper bounds are exclusive, so x is 0
            // to 719 and the radius 16 to 57.
            var x = random.Next(0, Width);
            var y = random.Next(40, 900);
            var r = random.Next(16, 58);
            var tint = tints[i % tints.Length];
            // Fading to the same tint at alpha 0 keeps the hue steady towards the edge.
            using var bokeh = Radial(new SKPoint(x, y), r, tint.WithAlpha((byte)random.Next(70, 140)), tint.WithAlpha(0));
            canvas.DrawCircle(x, y, r, bokeh);
        }
    }

    private static void Plant(SKCanvas canvas)
    {
        // A pot plant on a shelf to the right, its leaves fanning up towards the lamp.
        using (var shelf = Fill(new SKColor(120, 84, 60)))
        {
            canvas.DrawRect(520, 820, Width - 520, 18, shelf);
        }
        // A generator separate from the background's, so changing the number of lights there
        // leaves the leaves as they are.
        var random = new Random(7);
        for (var i = 0; i < 22; i++)
        {
            // Gives -170 to -21 degrees. With y pointing down, -90 is straight up, so each leaf
            // rises above the horizontal, from nearly left to the right.
            var angle = -170 + random.Next(0, 150);
            var length = random.Next(80, 170);
            var green = new SKColor((byte)random.Next(30, 80), (byte)random.Next(120, 190), (byte)random.Next(50, 100));
            canvas.Save();
            // Translate comes before the rotation so that each leaf turns about its base at (640,
            // 740). Save and Restore keep one leaf's turn from adding to the next.
            canvas.Translate(640, 740);
            canvas.RotateDegrees(angle);
            using var leaf = Fill(green);
            canvas.DrawOval(new SKRect(0, -13, length, 13), leaf);
            // Red is at most 79 here, so the sum reaches 149; the cap matters only if the range
            // above is widened, where the byte cast would wrap.
            using var vein = new SKPaint { Color = green.WithRed((byte)Math.Min(255, green.Red + 70)), StrokeWidth = 2, IsAntialias = true };
            canvas.DrawLine(4, 0, length - 6, 0, vein);
            canvas.Restore();
        }
        // Drawn after the leaves to hide their shared base, which lies 10 pixels below the rim.
        // The pot's foot at 820 meets the top of the shelf.
        using var pot = Vertical(730, 820, new SKColor(196, 96, 60), new SKColor(130, 58, 36));
        using var path = new SKPath();
        path.MoveTo(575, 730);
        path.LineTo(705, 730);
        path.LineTo(690, 820);
        path.LineTo(590, 820);
        path.Close();
        canvas.DrawPath(path, pot);
    }

    private static void Person(SKCanvas canvas)
    {
        // (360, 480) at present. The offsets below are from this point, but the torso always runs
        // down to the picture's bottom edge.
        var (cx, cy) = (FaceCentre.X, FaceCentre.Y);
        var skin = new SKColor(238, 190, 160);
        var skinShade = new SKColor(196, 138, 110);
        var hair = new SKColor(58, 36, 26);

        // Long hair behind the head and shoulders.
        using (var back = Vertical(cy - 230, cy + 420, new SKColor(84, 54, 38), hair))
        {
            using var path = new SKPath();
            path.MoveTo(cx - 170, cy - 40);
            // A cubic curve only leans towards its control points. With ends at y = 440 and
            // controls at 180 the crown peaks at (440 + 3 * 180 + 3 * 180 + 440) / 8 = 245, which
            // is 60 above the top of the face.
            path.CubicTo(cx - 200, cy - 300, cx + 200, cy - 300, cx + 170, cy - 40);
            path.CubicTo(cx + 215, cy + 160, cx + 230, cy + 330, cx + 190, cy + 420);
            path.LineTo(cx - 190, cy + 420);
            path.CubicTo(cx - 230, cy + 330, cx - 215, cy + 160, cx - 170, cy - 40);
            path.Close();
            canvas.DrawPath(path, back);
        }

        // Shoulders in a coral top with two cream stripes.
        using (var torso = new SKPath())
        {
            torso.MoveTo(cx - 330, Height);
            torso.CubicTo(cx - 330, cy + 350, cx - 260, cy + 290, cx - 120, cy + 270);
            torso.LineTo(cx + 120, cy + 270);
            torso.CubicTo(cx + 260, cy + 290, cx + 330, cy + 350, cx + 330, Height);
            torso.Close();
            using var top = Vertical(cy + 270, Height, new SKColor(232, 84, 92), new SKColor(170, 40, 62));
            canvas.DrawPath(torso, top);
            canvas.Save();
            // The stripes are drawn across the full width and cut to the torso's outline. Restore
            // must lift the clip, or the neck and head would be cut to it too.
            canvas.ClipPath(torso, antialias: true);
            using var stripe = Fill(new SKColor(255, 236, 200));
            canvas.DrawRect(0, cy + 470, Width, 22, stripe);
            canvas.DrawRect(0, cy + 530, Width, 22, stripe);
            canvas.Restore();
        }

        // Neck, darker under the chin.
        using (var neck = Vertical(cy + 140, cy + 300, skinShade, skin))
        {
            // The neck's top edge at y = 600 is covered later by the chin, which reaches 652. Its
            // rounded lower end dips to 790 over the coral top and forms the neckline.
            using var path = new SKPath();
            path.MoveTo(cx - 62, cy + 120);
            path.LineTo(cx + 62, cy + 120);
            path.LineTo(cx + 74, cy + 280);
            path.CubicTo(cx + 30, cy + 320, cx - 30, cy + 320, cx - 74, cy + 280);
            path.Close();
            canvas.DrawPath(path, neck);
        }

        // Ears, then the face lit from the upper left.
        using (var ear = Fill(skinShade))
        {
            // The face drawn next covers the inner part of both ears: its sides reach 135 from the
            // centre and the ears 152, so about 17 pixels stay visible.
            canvas.DrawOval(new SKRect(cx - 152, cy - 30, cx - 112, cy + 50), ear);
            canvas.DrawOval(new SKRect(cx + 112, cy - 30, cx + 152, cy + 50), ear);
        }
        // Moving the light's centre 35 left and 45 up makes the shading uneven: the left cheek's
        // edge is about 108 away, half way to the shade, the right one's about 175, over four
        // fifths.
        using (var face = Radial(new SKPoint(cx - 35, cy - 45), 210, new SKColor(248, 208, 180), skinShade))
        {
            using var path = new SKPath();
            path.MoveTo(cx, cy - 175);
            path.CubicTo(cx + 95, cy - 175, cx + 138, cy - 95, cx + 135, cy - 5);
            path.CubicTo(cx + 132, cy + 95, cx + 70, cy + 165, cx, cy + 172);
            path.CubicTo(cx - 70, cy + 165, cx - 132, cy + 95, cx - 135, cy - 5);
            path.CubicTo(cx - 138, cy - 95, cx - 95, cy - 175, cx, cy - 175);
            path.Close();
            canvas.DrawPath(path, face);
        }
        using (var blush = Radial(new SKPoint(0, 0), 48, new SKColor(240, 120, 130, 90), new SKColor(240, 120, 130, 0)))
        {
            canvas.Save();
            canvas.Translate(cx - 72, cy + 62);
            canvas.DrawCircle(0, 0, 48, blush);
            // Translations add up: from 72 left of the centre, 144 more leads to 72 right of it.
            canvas.Translate(144, 0);
            canvas.DrawCircle(0, 0, 48, blush);
            canvas.Restore();
        }

        // Fringe swept to one side.
        using (var fringe = Vertical(cy - 200, cy - 60, new SKColor(96, 62, 42), hair))
        {
            // Comes after the face and ears to cover the top of the forehead. The lower edge runs
            // back from right to left and is highest near the middle, which leaves the brow area
            // open.
            using var path = new SKPath();
            path.MoveTo(cx - 150, cy - 10);
            path.CubicTo(cx - 170, cy - 170, cx - 60, cy - 215, cx + 20, cy - 205);
            path.CubicTo(cx + 130, cy - 195, cx + 175, cy - 120, cx + 150, cy - 10);
            path.CubicTo(cx + 120, cy - 100, cx + 60, cy - 130, cx - 10, cy - 125);
            path.CubicTo(cx - 60, cy - 118, cx - 110, cy - 80, cx - 150, cy - 10);
            path.Close();
            canvas.DrawPath(path, fringe);
        }
        using (var shine = new SKPaint { Color = new SKColor(150, 110, 80, 150), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round })
        {
            using var path = new SKPath();
            path.MoveTo(cx - 95, cy - 150);
            path.CubicTo(cx - 50, cy - 185, cx + 30, cy - 190, cx + 90, cy - 160);
            canvas.DrawPath(path, shine);
        }

        // Must follow the face, whose solid fill would hide the eyes.
        Eyes(canvas, cx, cy);

        // Nose: a shaded side and two nostrils.
        using (var nose = new SKPaint { Color = skinShade.WithAlpha(190), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round })
        {
            using var path = new SKPath();
            path.MoveTo(cx + 6, cy + 5);
            path.CubicTo(cx + 18, cy + 40, cx + 22, cy + 60, cx + 10, cy + 72);
            canvas.DrawPath(path, nose);
        }
        using (var nostril = Fill(new SKColor(150, 90, 72)))
        {
            canvas.DrawOval(new SKRect(cx - 22, cy + 70, cx - 8, cy + 79), nostril);
            canvas.DrawOval(new SKRect(cx + 8, cy + 70, cx + 22, cy + 79), nostril);
        }

        // A smile: lips, and teeth inside them.
        using (var lips = Vertical(cy + 100, cy + 135, new SKColor(214, 78, 96), new SKColor(168, 48, 70)))
        {
            // The teeth are smaller on every side, so a rim of lip remains: the lips span about y
            // = 578 to 610, the teeth 583 to 596.
            DrawSmile(canvas, cx, cy + 106, 48, 10, 32, lips);
        }
        using (var teeth = Fill(new SKColor(250, 246, 240)))
        {
            DrawSmile(canvas, cx, cy + 108, 36, 6, 10, teeth);
        }

        // Small gold earrings catch the light.
        using var gold = Radial(new SKPoint(0, 0), 9, new SKColor(255, 246, 200), new SKColor(214, 160, 40));
        foreach (var x in new[] { cx - 134, cx + 134 })
        {
            canvas.Save();
            // The ears end at cy + 50 and the earring starts at cy + 53, just under the lobe.
            // Moving the canvas carries the gradient along with the circle.
            canvas.Translate(x, cy + 62);
            canvas.DrawCircle(0, 0, 9, gold);
            canvas.Restore();
        }
    }

    /// <summary>A crescent between the corners at <paramref name="halfWidth"/> either side: its top rises by <paramref name="rise"/>, its bottom sags by <paramref name="sag"/>.</summary>
    private static void DrawSmile(SKCanvas canvas, float cx, float corners, float halfWidth, float rise, float sag, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(cx - halfWidth, corners);
        // With both controls level, the curve reaches three quarters of their offset: a rise of 10
        // lifts the lip by 7.5 and a sag of 32 lowers it by 24. Y grows downwards, hence the minus
        // for the rise.
        path.CubicTo(cx - halfWidth * 0.4f, corners - rise, cx + halfWidth * 0.4f, corners - rise, cx + halfWidth, corners);
        path.CubicTo(cx + halfWidth * 0.6f, corners + sag, cx - halfWidth * 0.6f, corners + sag, cx - halfWidth, corners);
        path.Close();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Each eye is layered: white, iris, pupil, glint, then the lid line on top.
    /// </summary>
    private static void Eyes(SKCanvas canvas, float cx, float cy)
    {
        using var brow = new SKPaint { Color = new SKColor(70, 44, 30), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round };
        using var lid = new SKPaint { Color = new SKColor(40, 24, 20), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round };
        using var white = Fill(new SKColor(250, 248, 245));
        using var iris = Radial(new SKPoint(0, 0), 14, new SKColor(120, 170, 150), new SKColor(50, 90, 80));
        using var pupil = Fill(new SKColor(16, 12, 12));
        using var glint = Fill(SKColors.White);
        foreach (var side in new[] { -1f, 1f })
        {
            // Gives eye centres at x = 304 and 416. Only this position depends on the side; the
            // offsets below are the same for both eyes, so the gaze and the glints point the same
            // way instead of mirroring.
            var ex = cx + side * 56;
            var ey = cy - 10;
            using (var path = new SKPath())
            {
                path.MoveTo(ex - 34, ey - 38);
                path.QuadTo(ex, ey - 58, ex + 34, ey - 40);
                canvas.DrawPath(path, brow);
            }
            canvas.DrawOval(new SKRect(ex - 28, ey - 14, ex + 28, ey + 14), white);
            canvas.Save();
            canvas.Translate(ex + 2, ey);
            // The radius equals half the white's height, so the iris touches its top and bottom
            // edges without spilling over the lids.
            canvas.DrawCircle(0, 0, 14, iris);
            canvas.Restore();
            canvas.DrawCircle(ex + 2, ey, 6.5f, pupil);
            canvas.DrawCircle(ex + 7, ey - 5, 3.5f, glint);
            using var upper = new SKPath();
            upper.MoveTo(ex - 30, ey + 1);
            // The curve peaks 12 above the eye's centre, and its 4 pixel stroke covers 10 to 14,
            // hiding the top edge of the white and the iris.
            upper.QuadTo(ex, ey - 24, ex + 30, ey - 1);
            canvas.DrawPath(upper, lid);
        }
    }
}
