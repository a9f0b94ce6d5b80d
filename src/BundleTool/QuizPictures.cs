/*
 * Draws each quiz picture from code as a 256-pixel square. Draw chooses by quiz between TypeBadge
 * and AgeItem; both check the name first, then hand a drawing routine to Canvas, which runs it on
 * a new transparent Picture. The scenes use fixed coordinates in that square, and the order of
 * their calls is the depth: later shapes cover earlier ones. Fill and Stroke make the paints, Line
 * and Polygon the paths, and whoever asks for one disposes it. An unknown quiz or name ends in a
 * FormatException.
 */
using Morvale.Bundles;
using SkiaSharp;

namespace Morvale.BundleTool;

/// <summary>
/// The quizzes' pictures, drawn as flat illustrations in the app's palette: a badge for each personality type and a
/// small scene for each picture of the age quiz. A name the drawing does not know fails the build.
/// </summary>
public static class QuizPictures
{
    /// <summary>
    /// The scenes' coordinates are written for 256, with 128 as the centre. Changing this value
    /// alone resizes the square and the card but not the drawings on them.
    /// </summary>
    public const int Size = 256;

    // The app's palette (docs/look.md), with a softer accent for second shapes.
    private static readonly SKColor Accent = new(250, 36, 66);
    private static readonly SKColor AccentSoft = new(255, 138, 155);
    /// <summary>
    /// Fills the badge's disc and the age quiz's card. Tent and IceCream also paint with it to look
    /// cut through to the card.
    /// </summary>
    private static readonly SKColor Surface = new(38, 38, 46);
    private static readonly SKColor Background = new(18, 18, 22);
    private static readonly SKColor Light = SKColors.White;
    private static readonly SKColor Grey = new(179, 179, 179);

    /// <summary>
    /// QuizPackage.Load calls this once for each distinct picture name in the English content, so a
    /// quiz that names no pictures doesn't need a case here.
    /// </summary>
    public static Picture Draw(string quiz, string name) => quiz switch
    {
        QuizKeys.PersonalityQuiz => TypeBadge(name),
        QuizKeys.AgeQuiz => AgeItem(name),
        _ => throw new FormatException($"quiz \"{quiz}\" has no pictures to draw"),
    };

    /// <summary>
    /// A type's badge: the emblem of its pair of middle letters (a bulb for NT, a heart for NF, a shield for SJ, a bolt
    /// for SP) over its four letters; outgoing types get a full ring, reserved ones a dashed one.
    /// </summary>
    public static Picture TypeBadge(string type)
    {
        // The length is tested first so that the indexing is valid. Case matters: "INTJ" passes,
        // while "intj" and "INT" throw.
        if (type.Length != 4 || "EI".IndexOf(type[0]) < 0 || "SN".IndexOf(type[1]) < 0 || "TF".IndexOf(type[2]) < 0 || "JP".IndexOf(type[3]) < 0)
        {
            throw new FormatException($"\"{type}\" is not a personality type, so it has no badge");
        }
        return Canvas(canvas =>
        {
            using var disc = Fill(Surface);
            canvas.DrawCircle(128, 128, 120, disc);
            using var ring = Stroke(Accent, 10);
            // The round caps of Stroke add 5 at both ends of a dash, so the 14-pixel gaps show as
            // about 4.
            if (type[0] == 'I') ring.PathEffect = SKPathEffect.CreateDash([22, 14], 0);
            canvas.DrawCircle(128, 128, 112, ring);
            // N types group by their second and third letter, S types by second and fourth: "INTJ"
            // gives "NT" and "ESTJ" gives "SJ". ToString makes this a string join, as two chars
            // would be added as numbers.
            var group = type[1] == 'N' ? type[1..3] : type[1] + type[3].ToString();
            Emblem(canvas, group, new SKPoint(128, 100));
            using var font = new SKFont(SKTypeface.Default, 50) { Embolden = true };
            using var ink = Fill(Light);
            // The y value is the text's baseline, so the letters stand above 200, below the emblem
            // centred on 100.
            canvas.DrawText(type, 128, 200, SKTextAlign.Center, font, ink);
        });
    }

    /// <summary>
    /// Coordinates are offsets from the given centre and stay within about 46 of it, so the emblem
    /// can be moved as a whole.
    /// </summary>
    private static void Emblem(SKCanvas canvas, string group, SKPoint at)
    {
        using var accent = Fill(Accent);
        using var light = Fill(Light);
        using var path = new SKPath();
        switch (group)
        {
            case "NT":
                canvas.DrawCircle(at.X, at.Y - 8, 34, accent);
                canvas.DrawRect(at.X - 16, at.Y + 20, 32, 12, light);
                canvas.DrawRect(at.X - 12, at.Y + 35, 24, 8, light);
                using (var filament = Stroke(Light, 5))
                using (var zigzag = Line(new(at.X - 12, at.Y - 4), new(at.X - 4, at.Y - 16), new(at.X + 4, at.Y - 4), new(at.X + 12, at.Y - 16)))
                {
                    canvas.DrawPath(zigzag, filament);
                }
                break;
            case "NF":
                // Starts at the bottom tip, curves up the left side to the notch, and returns by
                // the mirrored curve on the right.
                path.MoveTo(at.X, at.Y + 38);
                path.CubicTo(at.X - 62, at.Y - 2, at.X - 30, at.Y - 52, at.X, at.Y - 20);
                path.CubicTo(at.X + 30, at.Y - 52, at.X + 62, at.Y - 2, at.X, at.Y + 38);
                canvas.DrawPath(path, accent);
                break;
            case "SJ":
                path.MoveTo(at.X, at.Y - 44);
                path.LineTo(at.X + 38, at.Y - 30);
                path.CubicTo(at.X + 38, at.Y + 10, at.X + 20, at.Y + 32, at.X, at.Y + 44);
                path.CubicTo(at.X - 20, at.Y + 32, at.X - 38, at.Y + 10, at.X - 38, at.Y - 30);
                // Draws the last edge, from the upper left corner back to the top point.
                path.Close();
                canvas.DrawPath(path, accent);
                using (var tick = Stroke(Light, 9))
                using (var mark = Line(new(at.X - 17, at.Y), new(at.X - 4, at.Y + 13), new(at.X + 18, at.Y - 14)))
                {
                    canvas.DrawPath(mark, tick);
                }
                break;
            // Only "SP" arrives here, since TypeBadge's check lets through no other groups than
            // these four.
            default:
                using (var bolt = Polygon(new(at.X + 10, at.Y - 46), new(at.X - 26, at.Y + 6), new(at.X - 2, at.Y + 6),
                    new(at.X - 12, at.Y + 46), new(at.X + 26, at.Y - 8), new(at.X + 2, at.Y - 8)))
                {
                    canvas.DrawPath(bolt, accent);
                }
                break;
        }
    }

    /// <summary>One picture of the age quiz, on a rounded card.</summary>
    public static Picture AgeItem(string name)
    {
        // The scene is chosen before Canvas runs, so an unknown name throws before any drawing. A
        // new picture needs its method and an entry here.
        Action<SKCanvas> scene = name switch
        {
            "rollercoaster" => Rollercoaster,
            "tea" => Tea,
            "videogame" => GameController,
            "gardening" => FlowerPot,
            "skateboard" => Skateboard,
            "knitting" => Yarn,
            "cartoons" => Television,
            "crossword" => Crossword,
            "camping" => Tent,
            "vinyl" => Record,
            "icecream" => IceCream,
            "selfie" => Phone,
            _ => throw new FormatException($"the age quiz has no drawing for \"{name}\""),
        };
        return Canvas(canvas =>
        {
            using var card = Fill(Surface);
            // Leaves a margin of 4 on each side. The card doesn't clip, so a scene has to keep
            // itself inside.
            canvas.DrawRoundRect(4, 4, Size - 8, Size - 8, 36, 36, card);
            scene(canvas);
        });
    }

    private static void Rollercoaster(SKCanvas canvas)
    {
        using var posts = Stroke(Grey, 6);
        // The posts reach up to the rail's middle line and are drawn first, so the rail covers
        // their tops.
        foreach (var x in new[] { 50f, 100, 150, 200 }) canvas.DrawLine(x, Track(x), x, 220, posts);
        using var rail = Stroke(Light, 10);
        // 53 points, 4 pixels apart, run from x = 24 to 232, close enough for the straight pieces
        // to look like a curve.
        using var track = Line([.. Enumerable.Range(0, 53).Select(i => new SKPoint(24 + i * 4, Track(24 + i * 4)))]);
        canvas.DrawPath(track, rail);
        using var cart = Fill(Accent);
        canvas.Save();
        // At the top of the first hill, where the rail is level.
        canvas.Translate(93, Track(93));
        // The cart's bottom is at -29 + 24 = -5, half the rail's width above its middle line, so
        // it rests on the rail's upper edge.
        canvas.DrawRoundRect(-26, -29, 52, 24, 8, 8, cart);
        canvas.Restore();
        // One and a half pi of a sine across 208 pixels: height 130 at x = 24, the top at 60 near
        // x = 93, and the lowest point, 200, at x = 232. Posts, rail and cart all use it and so
        // stay aligned.
        static float Track(float x) => 130 - 70 * MathF.Sin((x - 24) / 208 * MathF.PI * 1.5f);
    }

    private static void Tea(SKCanvas canvas)
    {
        using var grey = Fill(Grey);
        canvas.DrawOval(128, 196, 92, 16, grey);
        using var light = Fill(Light);
        using var cup = new SKPath();
        cup.MoveTo(60, 110);
        cup.LineTo(180, 110);
        cup.CubicTo(180, 170, 160, 190, 120, 190);
        cup.CubicTo(80, 190, 60, 170, 60, 110);
        canvas.DrawPath(cup, light);
        using var handle = Stroke(Light, 12);
        // A full circle does as a handle because the part over the cup has the cup's colour and
        // disappears in it.
        canvas.DrawCircle(190, 138, 20, handle);
        using var tea = Fill(Accent);
        // Two pixels narrower than the rim on each side, so a light edge stays visible.
        canvas.DrawOval(120, 112, 58, 8, tea);
        using var steam = Stroke(Grey, 6);
        foreach (var x in new[] { 95f, 125, 155 })
        {
            using var wisp = new SKPath();
            wisp.MoveTo(x, 96);
            // The control points pull 14 left and then 14 right, which bends each wisp into an S.
            wisp.CubicTo(x - 14, 80, x + 14, 66, x, 46);
            canvas.DrawPath(wisp, steam);
        }
    }

    private static void GameController(SKCanvas canvas)
    {
        using var light = Fill(Light);
        // The radius is half the height, which makes both ends half circles; the two circles below
        // add the grips.
        canvas.DrawRoundRect(36, 86, 184, 96, 48, 48, light);
        canvas.DrawCircle(74, 178, 30, light);
        canvas.DrawCircle(182, 178, 30, light);
        using var dark = Fill(Background);
        // Two bars crossing at (80, 130) form the direction pad.
        canvas.DrawRect(62, 124, 36, 12, dark);
        canvas.DrawRect(74, 112, 12, 36, dark);
        using var accent = Fill(Accent);
        // The four buttons form a diamond round (172, 136).
        canvas.DrawCircle(172, 116, 10, accent);
        canvas.DrawCircle(194, 136, 10, accent);
        using var soft = Fill(AccentSoft);
        canvas.DrawCircle(150, 136, 10, soft);
        canvas.DrawCircle(172, 156, 10, soft);
    }

    private static void FlowerPot(SKCanvas canvas)
    {
        using var stem = Stroke(Light, 8);
        canvas.DrawLine(128, 150, 128, 78, stem);
        using var leaf = Fill(Light);
        canvas.DrawOval(104, 120, 22, 10, leaf);
        canvas.DrawOval(152, 108, 22, 10, leaf);
        using var petal = Fill(Accent);
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3;
            // Petals sit 60 degrees apart on a circle of radius 20. Their centres are 20 apart and
            // their radius is 14, so neighbours overlap, and the middle covers the gap left
            // inside.
            canvas.DrawCircle(128 + 20 * MathF.Cos(angle), 70 + 20 * MathF.Sin(angle), 14, petal);
        }
        using var middle = Fill(Light);
        canvas.DrawCircle(128, 70, 12, middle);
        using var pot = Fill(AccentSoft);
        using var shape = Polygon(new(80, 150), new(176, 150), new(162, 214), new(94, 214));
        canvas.DrawPath(shape, pot);
        using var rim = Fill(Accent);
        // Comes last to hide the stem's lower end and the pot's upper edge.
        canvas.DrawRoundRect(72, 146, 112, 20, 6, 6, rim);
    }

    private static void Skateboard(SKCanvas canvas)
    {
        canvas.Save();
        // Negative degrees turn anticlockwise, which lifts the right end. The board is laid out
        // level, and the turn applies to everything until Restore.
        canvas.RotateDegrees(-18, 128, 128);
        using var deck = Fill(Accent);
        canvas.DrawRoundRect(28, 110, 200, 34, 17, 17, deck);
        using var stripe = Fill(AccentSoft);
        canvas.DrawRect(60, 122, 136, 10, stripe);
        using var truck = Fill(Grey);
        canvas.DrawRect(64, 144, 24, 10, truck);
        canvas.DrawRect(168, 144, 24, 10, truck);
        using var wheel = Fill(Light);
        // The wheels are centred under the trucks and overlap them by 2, so no gap shows.
        foreach (var x in new[] { 76f, 180 }) canvas.DrawCircle(x, 166, 14, wheel);
        canvas.Restore();
    }

    private static void Yarn(SKCanvas canvas)
    {
        using var needles = Stroke(Light, 7);
        // The needles go first so that the ball hides the point where they cross.
        canvas.DrawLine(90, 40, 196, 190, needles);
        canvas.DrawLine(170, 40, 64, 190, needles);
        using var ball = Fill(Accent);
        canvas.DrawCircle(128, 150, 62, ball);
        using var strands = Stroke(AccentSoft, 5);
        canvas.Save();
        using var clip = new SKPath();
        clip.AddCircle(128, 150, 62);
        // The seven ovals are taller and together wider than the ball, so without the clip they
        // would stick out of it. Restore has to come before the loose thread, which lies outside
        // the circle.
        canvas.ClipPath(clip, antialias: true);
        for (var i = -3; i <= 3; i++) canvas.DrawOval(128 + i * 22, 150, 26, 70, strands);
        canvas.Restore();
        using var loose = Stroke(Accent, 5);
        using var thread = new SKPath();
        thread.MoveTo(180, 186);
        thread.CubicTo(210, 200, 200, 230, 228, 226);
        canvas.DrawPath(thread, loose);
    }

    private static void Television(SKCanvas canvas)
    {
        using var antenna = Stroke(Grey, 6);
        canvas.DrawLine(128, 70, 92, 30, antenna);
        canvas.DrawLine(128, 70, 164, 30, antenna);
        // Covers the antenna's lower ends, which meet at the middle of the body's top edge.
        Screen(canvas, SKRect.Create(40, 70, 176, 132), 22, 16);
        using var face = Fill(Accent);
        canvas.DrawCircle(128, 136, 34, face);
        using var eyes = Fill(Light);
        canvas.DrawCircle(116, 126, 6, eyes);
        canvas.DrawCircle(140, 126, 6, eyes);
        using var smile = Stroke(Light, 5);
        // Angles run clockwise from the right, so 20 to 160 degrees passes through the bottom and
        // gives a smile.
        canvas.DrawArc(new SKRect(110, 126, 146, 156), 20, 140, false, smile);
        using var legs = Stroke(Grey, 8);
        canvas.DrawLine(76, 202, 66, 222, legs);
        canvas.DrawLine(180, 202, 190, 222, legs);
    }

    private static void Crossword(SKCanvas canvas)
    {
        const int cells = 5;
        const float cell = 32, left = 48, top = 48;
        // The black squares, row by row.
        string[] rows = ["..#..", ".#..#", "#...#", "..#..", ".#..#"];
        using var white = Fill(Light);
        using var black = Fill(Background);
        for (var i = 0; i < cells * cells; i++)
        {
            // The remainder is the column and the whole quotient the row: i = 6 is column 1, row
            // 1, so the square starts at (80, 80) and rows[1][1] makes it black. Each row string
            // needs as many characters as there are cells.
            var x = left + i % cells * cell;
            var y = top + i / cells * cell;
            canvas.DrawRect(x + 1.5f, y + 1.5f, cell - 3, cell - 3, rows[i / cells][i % cells] == '#' ? black : white);
        }
        canvas.Save();
        // Turns the upright pencil clockwise about (190, 190), which moves its tip from (190, 240)
        // to about (158, 228), over the grid's lower edge.
        canvas.RotateDegrees(40, 190, 190);
        using var pencil = Fill(Accent);
        canvas.DrawRect(176, 120, 28, 92, pencil);
        using var tip = Fill(Grey);
        using var point = Polygon(new(176, 212), new(204, 212), new(190, 240));
        canvas.DrawPath(point, tip);
        canvas.Restore();
    }

    private static void Tent(SKCanvas canvas)
    {
        using var moon = Fill(Grey);
        canvas.DrawCircle(192, 62, 22, moon);
        using var bite = Fill(Surface);
        // A disc in the card's colour covers part of the moon and leaves a crescent; it has to
        // match whatever lies behind it.
        canvas.DrawCircle(202, 54, 18, bite);
        using var ground = Stroke(Grey, 6);
        canvas.DrawLine(24, 206, 232, 206, ground);
        using var tent = Fill(Light);
        using var shape = Polygon(new(128, 70), new(214, 206), new(42, 206));
        canvas.DrawPath(shape, tent);
        using var door = Fill(Accent);
        using var opening = Polygon(new(128, 110), new(160, 206), new(96, 206));
        canvas.DrawPath(opening, door);
    }

    private static void Record(SKCanvas canvas)
    {
        using var disc = Fill(Background);
        canvas.DrawCircle(128, 128, 100, disc);
        using var grooves = Stroke(Grey.WithAlpha(120), 2);
        // Radii 46 to 91 give six grooves between the label's edge at 34 and the disc's at 100.
        for (var r = 46f; r < 96; r += 9) canvas.DrawCircle(128, 128, r, grooves);
        using var label = Fill(Accent);
        canvas.DrawCircle(128, 128, 34, label);
        using var hole = Fill(Light);
        canvas.DrawCircle(128, 128, 6, hole);
        using var shine = Stroke(Light.WithAlpha(160), 6);
        // From 200 degrees, 50 onwards, lies at the upper left, between left at 180 and top at
        // 270.
        canvas.DrawArc(new SKRect(52, 52, 204, 204), 200, 50, false, shine);
    }

    private static void IceCream(SKCanvas canvas)
    {
        using var cone = Fill(Grey);
        using var shape = Polygon(new(86, 124), new(170, 124), new(128, 232));
        canvas.DrawPath(shape, cone);
        using var waffle = Stroke(Surface, 3);
        canvas.Save();
        // The cone's own outline limits the waffle lines, which run past it above and below. The
        // scoops follow after Restore, or they would be cut to the cone too.
        canvas.ClipPath(shape, antialias: true);
        for (var x = 40f; x < 220; x += 18)
        {
            canvas.DrawLine(x, 110, x + 70, 240, waffle);
            canvas.DrawLine(x + 70, 110, x, 240, waffle);
        }
        canvas.Restore();
        using var bottom = Fill(Light);
        canvas.DrawCircle(128, 110, 44, bottom);
        using var top = Fill(Accent);
        canvas.DrawCircle(128, 66, 36, top);
        using var cherry = Fill(AccentSoft);
        canvas.DrawCircle(142, 30, 10, cherry);
    }

    private static void Phone(SKCanvas canvas)
    {
        Screen(canvas, SKRect.Create(78, 32, 100, 192), 18, 10);
        using var person = Fill(Accent);
        canvas.DrawCircle(128, 110, 22, person);
        canvas.DrawRoundRect(98, 140, 60, 50, 26, 26, person);
        using var flash = Fill(AccentSoft);
        using var star = Polygon([.. Enumerable.Range(0, 8).Select(i =>
        {
            // Outer and inner points alternate every 45 degrees, starting straight up, for a star
            // with four tips: i = 0 gives (206, 30), i = 1 about (212, 50).
            var (radius, angle) = (i % 2 == 0 ? 26f : 9f, -MathF.PI / 2 + i * MathF.PI / 4);
            return new SKPoint(206 + radius * MathF.Cos(angle), 56 + radius * MathF.Sin(angle));
        })]);
        canvas.DrawPath(star, flash);
    }

    /// <summary>A device: a light body round a dark screen, <paramref name="border"/> in from its edges.</summary>
    private static void Screen(SKCanvas canvas, SKRect body, float corner, float border)
    {
        using var light = Fill(Light);
        canvas.DrawRoundRect(body, corner, corner, light);
        using var dark = Fill(Background);
        // Negative amounts shrink the rectangle. The television's 176 by 132 body with border 16
        // leaves a screen of 144 by 100.
        var screen = SKRect.Inflate(body, -border, -border);
        canvas.DrawRoundRect(screen, corner * 0.6f, corner * 0.6f, dark);
    }

    /// <summary>An open line through the points.</summary>
    private static SKPath Line(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: false);
        return path;
    }

    /// <summary>A closed shape through the points.</summary>
    private static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    /// <summary>
    /// Whatever a scene doesn't paint stays transparent, such as the corners round the card or
    /// disc.
    /// </summary>
    private static Picture Canvas(Action<SKCanvas> draw) => new Picture(Size, Size).Draw(draw);

    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps lengthen an open line by half its width at each end, so scenes leave room for
    /// that.
    /// </summary>
    private static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
}
