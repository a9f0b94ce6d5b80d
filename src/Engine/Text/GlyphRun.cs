using SkiaSharp;

namespace Morvale.Engine.Text;

/// <summary>Glyphs of a laid-out line drawn with one typeface: [<see cref="Start"/>, <see cref="Start"/> + <see cref="Count"/>) of the layout's glyphs.</summary>
internal readonly record struct GlyphRun(int Start, int Count, SKTypeface Typeface);
