using Morvale.Engine.Rendering;

namespace Morvale.App.Scenes;

/// <summary>
/// The app's one palette, spacing scale, type sizes and control sizes, for every screen; docs/look.md shows
/// them. Screens take their colours and distances from here rather than writing numbers of their own, so they
/// keep looking like one app. Sizes are canvas units of the 720x1280 reference screen.
/// </summary>
public static class Look
{
    // ---- palette ----

    /// <summary>The record button's core, the recorded part of the bar, Done: the one strong colour.</summary>
    public static readonly Color Accent = Color.FromBytes(250, 36, 66);

    /// <summary>Glyphs, captions and the record ring over the camera picture.</summary>
    public static readonly Color OnPicture = Color.White;

    /// <summary>Behind icons over the picture: dark enough for a white glyph on a white picture.</summary>
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.34f);

    /// <summary>Behind large content over the picture (the countdown, progress cards).</summary>
    public static readonly Color ScrimStrong = new(0f, 0f, 0f, 0.5f);

    /// <summary>The part of a bar not filled yet.</summary>
    public static readonly Color Track = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Under captions over the picture, so they read on a bright picture too.</summary>
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.65f);

    /// <summary>Screens without the camera picture.</summary>
    public static readonly Color Background = Color.FromBytes(18, 18, 22);

    /// <summary>Cards and buttons on <see cref="Background"/>.</summary>
    public static readonly Color Surface = Color.FromBytes(38, 38, 46);

    public static readonly Color TextPrimary = Color.White;

    public static readonly Color TextSecondary = new(1f, 1f, 1f, 0.7f);

    /// <summary>How much of its colour a control that is switched off keeps.</summary>
    public const float OffAlpha = 0.4f;

    // ---- spacing: every distance between or around controls is one of these ----

    public const float Space1 = 4;
    public const float Space2 = 8;
    public const float Space3 = 12;
    public const float Space4 = 16;
    public const float Space5 = 24;
    public const float Space6 = 32;
    public const float Space7 = 48;

    // ---- type ----

    /// <summary>Captions under icons.</summary>
    public const int TextCaption = 19;

    public const int TextBody = 26;

    public const int TextTitle = 40;

    /// <summary>The countdown's digits.</summary>
    public const int TextDisplay = 180;

    /// <summary>Offset of a caption's shadow (right and down).</summary>
    public const float ShadowOffset = 1.5f;

    // ---- controls ----

    /// <summary>Round icon buttons: the disc and the glyph in it.</summary>
    public const float IconButtonSize = 60;
    public const int IconGlyphSize = 32;

    /// <summary>The box a caption under an icon button gets.</summary>
    public const float CaptionWidth = 110;
    public const float CaptionHeight = 26;

    /// <summary>Corner rounding of buttons with words and of cards.</summary>
    public const float CornerRadius = 16;

    /// <summary>Thin bars (the clip's progress, uploads, a slider's track): height, and their ends are fully round.</summary>
    public const float BarHeight = 6;

    /// <summary>Round thumbnails in a strip (the filters).</summary>
    public const float ThumbnailSize = 88;

    /// <summary>Sheets that rise from the bottom edge (the beauty panel): the rounding of their top corners.</summary>
    public const float SheetCornerRadius = 28;
}
