using Morvale.App.Catalog;

namespace Morvale.App.Effects;

/// <summary>
/// The effect lists as the category strip and the effect strip call them: show a category's list, select an entry of
/// it, and block recording while a tap waits to select.
/// </summary>
public interface IEffectLists : IEffectPlaceholder
{
    /// <summary>Builds the list of <paramref name="category"/> and shows it on the effect strip.</summary>
    void ShowCategory(int category);

    /// <summary>Applies the entry at <paramref name="index"/> of the category shown; an index outside the list applies nothing.</summary>
    void Select(int index);

    /// <summary>Raises or lowers the flag under which presses of the record button are refused.</summary>
    void SetNotRecordable(bool notRecordable);
}
