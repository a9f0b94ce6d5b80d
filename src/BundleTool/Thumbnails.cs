/*
 * Paints the small square pictures for shader effects, colour looks, particle overlays and music
 * covers, and the sprites the particles themselves use. ShaderEffect, Lut and Overlay start from
 * SampleScene and either recompute it pixel by pixel through Picture.Map or paint on it through
 * Picture.Draw, while MusicCover and ParticleSprite start from an empty picture. DrawParticle
 * gives a particle kind its shape for both Overlay and ParticleSprite, so a change to it shows in
 * both. Overlay places its particles with a seeded random generator, so the same kind gives the
 * same layout each time.
 */
using SkiaSharp;

namespace Morvale.BundleTool;

/// <summary>
/// Thumbnails that show what an entry does: a small sample scene put through the effect on the
/// processor (the same idea as the shader), or a designed icon for overlays and music.
/// </summary>
public static class Thumbnails
{
    /// <summary>
    /// Width and height of the thumbnails in pixels. Many coordinates below are plain numbers
    /// chosen for 128, so changing this alone would leave the drawings in the wrong place.
    /// </summary>
    public const int Size = 128;

    /// <summary>Sky, sun, hills and a house: enough colours and edges to show any effect.</summary>
    public static Picture SampleScene() => new Picture(Size, Size).Draw(canvas =>
    {
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 80),
                [new SKColor(70, 130, 220), new SKColor(250, 190, 150)], SKShaderTileMode.Clamp),
        };
        // The scene is painted from back to front: sky, sun, far hill, near ground, then the
        // house. Reordering the calls would hide parts of it.
        canvas.DrawRect(0, 0, Size, Size, sky);
        using var sun = new SKPaint { Color = new SKColor(255, 220, 60), IsAntialias = true };
        canvas.DrawCircle(92, 34, 16, sun);
        using var far = new SKPaint { Color = new SKColor(60, 140, 90), IsAntialias = true };
        using var farHill = new SKPath();
        farHill.MoveTo(0, 84);
        farHill.CubicTo(30, 60, 70, 70, 128, 78);
        farHill.LineTo(128, 128);
        farHill.LineTo(0, 128);
        farHill.Close();
        canvas.DrawPath(farHill, far);
        using var near = new SKPaint { Color = new SKColor(40, 100, 50), IsAntialias = true };
        // The near ground starts at y = 100 and the wall and door end at 104, so the house stands
        // on the ground instead of floating over it.
        canvas.DrawRect(0, 100, Size, 28, near);
        using var wall = new SKPaint { Color = new SKColor(235, 235, 225), IsAntialias = true };
        canvas.DrawRect(22, 78, 34, 26, wall);
        using var roof = new SKPaint { Color = new SKColor(200, 50, 40), IsAntialias = true };
        using var roofPath = new SKPath();
        roofPath.MoveTo(18, 80);
        roofPath.LineTo(39, 60);
        roofPath.LineTo(60, 80);
        roofPath.Close();
        canvas.DrawPath(roofPath, roof);
        using var door = new SKPaint { Color = new SKColor(90, 60, 40) };
        canvas.DrawRect(34, 90, 10, 14, door);
    });

    /// <summary>The scene as a shader effect of the sample catalogue would show it.</summary>
    public static Picture ShaderEffect(string shader, IReadOnlyDictionary<string, float> floats)
    {
        var scene = SampleScene();
        // Looks up a material value by its property name and uses the fallback when the effect
        // does not set it.
        float F(string name, float fallback) => floats.TryGetValue(name, out var v) ? v : fallback;
        // The factors make an effect plain at thumbnail size. With the fallbacks, Pixelate gets
        // blocks of 128 / 48 * 3 = 8 pixels, Wave shifts rows by up to 7 (0.03 * 128 * 2 = 7.68,
        // cut to an integer) and RgbShift moves its channels by 4 (4.6, cut). The minimum of 2
        // keeps small values visible. Mirror reads column 27 for column 100.
        return shader switch
        {
            "Effect/Pixelate" => Pixelate(scene, Math.Max(2, (int)(Size / F("_PixelSize", 48) * 3))),
            "Effect/Mirror" => scene.Map((p, x, y) => p.Get(x < Size / 2 ? x : Size - 1 - x, y)),
            "Effect/Wave" => scene.Map((p, x, y) => p.Get(x + (int)(MathF.Sin(y / (float)Size * F("_Frequency", 18)) * F("_Amplitude", 0.03f) * Size * 2), y)),
            "Effect/Posterize" => Posterize(scene, (int)F("_Levels", 4)),
            "Effect/Vignette" => Vignette(scene, F("_Strength", 0.8f)),
            "Effect/RgbShift" => RgbShift(scene, Math.Max(2, (int)(F("_Offset", 0.012f) * Size * 3))),
            // Only the rendered thumbnail shows the other shaders; until it exists the scene stands in.
            _ => scene,
        };
    }

    public static Picture Lut(CubeLut lut) => SampleScene().Map((p, x, y) =>
    {
        var (r, g, b, a) = p.Get(x, y);
        // The look works on channels from 0 to 1, so the bytes are scaled down before and back up
        // after; alpha passes through unchanged.
        var (lr, lg, lb) = lut.Sample(r / 255f, g / 255f, b / 255f);
        return (ToByte(lr), ToByte(lg), ToByte(lb), a);
    });

    /// <summary>The scene with the overlay drawn over it (optionally through its colour look).</summary>
    public static Picture Overlay(string kind, CubeLut? look)
    {
        var picture = look is null ? SampleScene() : Lut(look);
        // A seed from the name's characters: string hashes change from run to run, and the bundles must not.
        var random = new Random(kind.Aggregate(17, (seed, c) => seed * 31 + c));
        return picture.Draw(canvas =>
        {
            // Kinds that begin with "quiz" get a card instead of scattered particles. The
            // comparison is ordinal, so case matters.
            if (kind.StartsWith("quiz", StringComparison.Ordinal))
            {
                QuizCard(canvas);
                return;
            }
            for (var i = 0; i < 14; i++)
            {
                // The upper bounds are exclusive: centres lie from 6 to 121 and sizes from 4 to
                // 10. The order of the three draws is part of the result, since swapping them or
                // adding one changes the picture for the same seed.
                var x = random.Next(6, Size - 6);
                var y = random.Next(6, Size - 6);
                var size = random.Next(4, 11);
                DrawParticle(canvas, kind, x, y, size);
            }
        });
    }

    public const int ParticleSpriteSize = 64;

    /// <summary>
    /// The picture each particle of an overlay is drawn with; confetti is a sheet of two by two frames, one colour
    /// each, so every piece can take its own.
    /// </summary>
    public static Picture ParticleSprite(string kind) => new Picture(ParticleSpriteSize, ParticleSpriteSize).Draw(canvas =>
    {
        const float half = ParticleSpriteSize / 2f;
        if (kind != "confetti")
        {
            // One particle in the middle with size 28, which leaves 4 pixels between its nominal
            // radius and the edge of the sprite.
            DrawParticle(canvas, kind, half, half, half - 4);
            return;
        }
        // The number of colours must match the four cells of the sheet; a fifth frame would be
        // centred at y = 80, below the 64-pixel sprite.
        for (var frame = 0; frame < ConfettiColours.Length; frame++)
        {
            using var paint = new SKPaint { Color = ConfettiColours[frame], IsAntialias = true };
            canvas.Save();
            // Moves the origin to the middle of the frame's cell, so that the piece turns around
            // its own centre. Frame 3 lands at (48, 48). Save and Restore keep one frame's
            // transform from adding to the next.
            canvas.Translate(frame % 2 * half + half / 2, frame / 2 * half + half / 2);
            canvas.RotateDegrees(20 + frame * 35);
            // Half the diagonal of the piece is about 13.7 pixels, less than the 16 from the
            // cell's centre to its edge, so no rotation makes it spill into a neighbouring frame.
            canvas.DrawRect(-half * 0.38f, -half * 0.2f, half * 0.76f, half * 0.4f, paint);
            canvas.Restore();
        }
    });

    /// <summary>
    /// Shared by the sprite sheet, where the index is the frame, and by the confetti in the overlay
    /// thumbnails, where the position picks the colour.
    /// </summary>
    private static readonly SKColor[] ConfettiColours = [new(255, 70, 110), new(255, 210, 60), new(60, 200, 255), new(120, 230, 120)];

    /// <summary>A music cover: a genre-coloured gradient, a note and the title's initials.</summary>
    public static Picture MusicCover(string title, int genre)
    {
        // Steps of 67 degrees put neighbouring genre numbers far apart on the colour wheel: genre
        // 3 gives 201 and genre 5 gives 335. The second gradient colour lies 40 degrees further
        // and wraps, so 335 goes to 15.
        var hue = genre * 67 % 360;
        return new Picture(Size, Size).Draw(canvas =>
        {
            using var background = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Size, Size),
                    [SKColor.FromHsv(hue, 70, 95), SKColor.FromHsv((hue + 40) % 360, 85, 55)], SKShaderTileMode.Clamp),
            };
            canvas.DrawRoundRect(0, 0, Size, Size, 18, 18, background);
            using var ink = new SKPaint { Color = new SKColor(255, 255, 255, 230), IsAntialias = true };
            canvas.DrawOval(new SKRect(34, 70, 58, 88), ink);
            canvas.DrawRect(53, 28, 6, 52, ink);
            using var flag = new SKPath();
            flag.MoveTo(59, 28);
            flag.CubicTo(80, 34, 84, 46, 76, 60);
            flag.CubicTo(76, 48, 70, 44, 59, 42);
            flag.Close();
            canvas.DrawPath(flag, ink);
            // The first letters of at most two words: "night drive home" gives "ND". Dropping
            // empty entries matters, because a double space would otherwise yield an empty word
            // and w[0] would throw. A blank title gives no initials.
            var initials = string.Concat(title.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2).Select(w => char.ToUpperInvariant(w[0])));
            using var font = new SKFont(SKTypeface.Default, 26) { Embolden = true };
            canvas.DrawText(initials, 82, 112, SKTextAlign.Center, font, ink);
        });
    }

    /// <summary>
    /// Draws one particle centred on (x, y). The size acts roughly as a radius, and each shape
    /// scales it by its own factors, so equal sizes do not cover equal areas.
    /// </summary>
    private static void DrawParticle(SKCanvas canvas, string kind, float x, float y, float size)
    {
        using var paint = new SKPaint { IsAntialias = true };
        switch (kind)
        {
            case "snow":
                // A soft flake: a solid core fading out, so flakes of any size look out of focus rather than cut out.
                paint.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), size * 0.8f,
                    [new SKColor(255, 255, 255, 250), new SKColor(255, 255, 255, 220), new SKColor(235, 245, 255, 0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
                // The circle has the same radius as the gradient, so the flake reaches its edge
                // just as its alpha reaches 0.
                canvas.DrawCircle(x, y, size * 0.8f, paint);
                break;
            case "hearts":
                paint.Color = new SKColor(240, 60, 120, 240);
                using (var heart = new SKPath())
                {
                    // Starts at the bottom tip, curves up the left side to the notch and mirrors
                    // the same control points back down the right side.
                    heart.MoveTo(x, y + size * 0.8f);
                    heart.CubicTo(x - size * 1.2f, y - size * 0.1f, x - size * 0.5f, y - size * 0.9f, x, y - size * 0.3f);
                    heart.CubicTo(x + size * 0.5f, y - size * 0.9f, x + size * 1.2f, y - size * 0.1f, x, y + size * 0.8f);
                    canvas.DrawPath(heart, paint);
                }
                break;
            case "sparkle":
                // A four-pointed glint with a soft halo: bright in the middle, thin rays.
                paint.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), size, [new SKColor(255, 250, 220, 150), new SKColor(255, 220, 150, 0)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, size, paint);
                // A shader takes the place of the paint's colour, so it has to go before the glint
                // can be drawn in a plain colour.
                paint.Shader = null;
                paint.Color = new SKColor(255, 255, 245, 255);
                using (var glint = Star(x, y, 4, size, size * 0.16f))
                {
                    canvas.DrawPath(glint, paint);
                }
                break;
            case "confetti":
                // The colour follows from the position, which draws nothing from the random
                // generator: a centre at (50, 33) gives 83 % 4 = 3, the last colour. The sum must
                // not be negative, or the index would be too.
                paint.Color = ConfettiColours[(int)(x + y) % ConfettiColours.Length];
                canvas.DrawRect(x - size * 0.4f, y - size * 0.2f, size * 0.8f, size * 0.4f, paint);
                break;
            // A kind without a case of its own is drawn as a five-pointed star instead of failing.
            default:
                paint.Color = new SKColor(255, 230, 80, 240);
                using (var star = Star(x, y, 5, size, size * 0.45f))
                {
                    canvas.DrawPath(star, paint);
                }
                break;
        }
    }

    /// <summary>A star of <paramref name="points"/> points around (x, y), the first one straight up.</summary>
    private static SKPath Star(float x, float y, int points, float outer, float inner)
    {
        // The path is handed to the caller, who has to dispose it.
        var star = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate, half a point apart. Five points make ten corners 36
            // degrees apart, starting at -90 degrees, which is up because y grows downwards.
            var angle = -MathF.PI / 2 + i * MathF.PI / points;
            var point = new SKPoint(x + radius * MathF.Cos(angle), y + radius * MathF.Sin(angle));
            if (i == 0)
            {
                star.MoveTo(point);
            }
            else
            {
                star.LineTo(point);
            }
        }
        star.Close();
        return star;
    }

    /// <summary>
    /// Does not receive the kind, so the overlay kinds that begin with "quiz" share this card.
    /// </summary>
    private static void QuizCard(SKCanvas canvas)
    {
        using var card = new SKPaint { Color = new SKColor(30, 20, 60, 220), IsAntialias = true };
        canvas.DrawRoundRect(14, 24, 100, 80, 12, 12, card);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var big = new SKFont(SKTypeface.Default, 30) { Embolden = true };
        canvas.DrawText("?", 64, 62, SKTextAlign.Center, big, ink);
        using var small = new SKFont(SKTypeface.Default, 18) { Embolden = true };
        canvas.DrawText("MBTI", 64, 92, SKTextAlign.Center, small, ink);
    }

    /// <summary>
    /// Integer division finds the block, and its middle pixel colours the whole block: with blocks
    /// of 8, x = 21 reads column 20. When the block does not divide the width, the cut-off last
    /// block can ask for a column outside the picture, such as 129 for blocks of 7.
    /// </summary>
    private static Picture Pixelate(Picture scene, int block)
        => scene.Map((p, x, y) => p.Get(x / block * block + block / 2, y / block * block + block / 2));

    private static Picture Posterize(Picture scene, int levels)
    {
        // At least two levels, because Step divides by levels - 1.
        levels = Math.Max(2, levels);
        // Rounds to the nearest of the evenly spaced levels: with 4 levels, 100 becomes 1.18
        // steps, rounds to 1 and returns 85.
        byte Step(byte v) => (byte)(MathF.Round(v / 255f * (levels - 1)) / (levels - 1) * 255);
        return scene.Map((p, x, y) =>
        {
            var (r, g, b, a) = p.Get(x, y);
            return (Step(r), Step(g), Step(b), a);
        });
    }

    private static Picture Vignette(Picture scene, float strength) => scene.Map((p, x, y) =>
    {
        var (r, g, b, a) = p.Get(x, y);
        var dx = (x - Size / 2f) / (Size / 2f);
        var dy = (y - Size / 2f) / (Size / 2f);
        // Darkening grows with the squared distance from the centre. At strength 0.8 the middle of
        // the left edge keeps 0.44 of its brightness, while a corner comes to -0.12 and is clamped
        // to black.
        var keep = Math.Clamp(1f - strength * (dx * dx + dy * dy) * 0.7f, 0f, 1f);
        return ((byte)(r * keep), (byte)(g * keep), (byte)(b * keep), a);
    });

    /// <summary>
    /// Red comes from the left and blue from the right, so near the sides Get is asked for columns
    /// outside the picture.
    /// </summary>
    private static Picture RgbShift(Picture scene, int offset) => scene.Map((p, x, y) =>
        (p.Get(x - offset, y).R, p.Get(x, y).G, p.Get(x + offset, y).B, (byte)255));

    /// <summary>
    /// The clamp matters for looks that return values outside 0 to 1: 1.2 becomes 306 and then 255,
    /// where a bare cast could wrap.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
