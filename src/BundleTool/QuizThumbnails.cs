/*
 * Draws the thumbnail of one quiz from the bytes of a sample picture. Draw crops the picture to
 * its middle square, lays a dark card over it, lets Badges or Gauge fill the upper part of the
 * card according to the quiz key, and writes the key along the bottom. These steps share one
 * canvas and fixed pixel coordinates, so the card, its contents and the label have to be moved
 * together, and later steps paint over earlier ones.
 */
using Morvale.Bundles;
using SkiaSharp;

namespace Morvale.BundleTool;

/// <summary>
/// The strip thumbnails of the quiz effects: the sample picture with the quiz's card over it, as the quiz stands in
/// front of the camera. The personality quiz's card shows four type badges, the age quiz's a gauge.
/// </summary>
public static class QuizThumbnails
{
    public static Picture Draw(string quiz, byte[] samplePng)
    {
        // Decode gives null for bytes it cannot read; that becomes a FormatException here instead
        // of a null reference inside the drawing.
        using var sample = SKBitmap.Decode(samplePng) ?? throw new FormatException("the sample picture is not a picture");
        return new Picture(Thumbnails.Size, Thumbnails.Size).Draw(canvas =>
        {
            // The middle square of the portrait picture, where the face is.
            var side = Math.Min(sample.Width, sample.Height);
            // A sample of 720 by 1280 gives a side of 720 and the square from (0, 280) to (720,
            // 1000).
            var source = SKRect.Create((sample.Width - side) / 2f, (sample.Height - side) / 2f, side, side);
            using var image = SKImage.FromBitmap(sample);
            canvas.DrawImage(image, source, SKRect.Create(0, 0, Thumbnails.Size, Thumbnails.Size), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            using var card = new SKPaint { Color = new SKColor(18, 18, 22, 220), IsAntialias = true };
            canvas.DrawRoundRect(12, 16, 104, 96, 14, 14, card);
            // A new quiz needs its own case, because an unknown key throws rather than leaving an
            // empty card.
            switch (quiz)
            {
                case QuizKeys.PersonalityQuiz: Badges(canvas); break;
                case QuizKeys.AgeQuiz: Gauge(canvas); break;
                default: throw new FormatException($"quiz \"{quiz}\" has no thumbnail");
            }
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var font = new SKFont(SKTypeface.Default, 15) { Embolden = true };
            canvas.DrawText(quiz.ToUpperInvariant(), 64, 104, SKTextAlign.Center, font, ink);
        });
    }

    private static void Badges(SKCanvas canvas)
    {
        string[] types = ["ENFP", "ISTJ", "INTJ", "ESFP"];
        for (var i = 0; i < types.Length; i++)
        {
            var badge = QuizPictures.TypeBadge(types[i]);
            using var bitmap = new SKBitmap(new SKImageInfo(badge.Width, badge.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            // The raw copy fits because the bitmap takes the badge's own width and height, with
            // four bytes a pixel in RGBA order.
            badge.Rgba.CopyTo(bitmap.GetPixelSpan());
            using var image = SKImage.FromBitmap(bitmap);
            // Columns start at 28 and 66, rows at 22 and 56, so the last badge ends at y = 90,
            // above the label.
            var at = SKRect.Create(28 + i % 2 * 38, 22 + i / 2 * 34, 34, 34);
            canvas.DrawImage(image, at, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
    }

    private static void Gauge(SKCanvas canvas)
    {
        var dial = new SKRect(30, 30, 98, 98);
        using var track = new SKPaint { Color = new SKColor(179, 179, 179, 130), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round };
        canvas.DrawArc(dial, 180, 180, false, track);
        using var filled = new SKPaint { Color = new SKColor(250, 36, 66), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round };
        canvas.DrawArc(dial, 180, 120, false, filled);
        using var needle = new SKPaint { Color = SKColors.White, IsAntialias = true, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
        // The needle points at the end of the filled arc, 180 + 120 = 300 degrees. With y growing
        // downwards that is up and to the right, its tip near (78, 40); change the sweep and this
        // angle together.
        var angle = 300 * MathF.PI / 180;
        canvas.DrawLine(64, 64, 64 + 28 * MathF.Cos(angle), 64 + 28 * MathF.Sin(angle), needle);
        canvas.DrawCircle(64, 64, 6, needle);
    }
}
