namespace Morvale.Engine.Core;

/// <summary>
/// Layers (numbers 0 to 31) and masks of them. Every object stands on one layer and a camera draws only the layers
/// in its culling mask, so two cameras can show different objects of one scene.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;

    /// <summary>The layer of the user interface; objects moved onto it are drawn by the interface's camera.</summary>
    public const int UserInterface = 5;

    public const int Everything = ~0;

    public const int Nothing = 0;

    /// <summary>The mask holding exactly the given layers.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = Nothing;
        foreach (var layer in layers) mask |= 1 << Checked(layer);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << Checked(layer))) != 0;

    /// <summary>The layer itself when it is one of the 32; anything else is a programming error (a shift would wrap it).</summary>
    public static int Checked(int layer) =>
        layer is >= 0 and < Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is a number from 0 to {Count - 1}.");
}
