/*
 * Pairs a property kind with the colour and icon that PersonalityScreen.ShowResult passes to
 * PropertySlotView.Show, which tints the whole row with that colour.
 */
using Morvale.App.Quiz.Content;
using Morvale.App.Scenes;
using Morvale.Engine.Rendering;

namespace Morvale.App.Quiz.Personality;

/// <summary>The colour and icon each property kind shows on the result.</summary>
public static class PropertyLook
{
    public static readonly Color Loveable = Color.FromBytes(255, 112, 166);
    public static readonly Color Sexual = Look.Accent;
    public static readonly Color Romantic = Color.FromBytes(168, 110, 255);

    /// <summary>
    /// The last arm takes Romantic and any kind not named above it, so a newly added kind shows as
    /// romantic.
    /// </summary>
    public static (Color Color, string Icon) For(PropertyKind kind) => kind switch
    {
        PropertyKind.Loveable => (Loveable, Icons.Loveable),
        PropertyKind.Sexual => (Sexual, Icons.Sexual),
        _ => (Romantic, Icons.Romantic),
    };
}
