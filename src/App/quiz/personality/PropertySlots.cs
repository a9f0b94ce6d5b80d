using Morvale.App.Quiz.Content;

namespace Morvale.App.Quiz.Personality;

/// <summary>
/// Where a type's three properties stand on the result screen: the largest percent in the last slot (of equal ones,
/// the later), the other two before it in their own order.
/// </summary>
public static class PropertySlots
{
    public static IReadOnlyList<PersonalityProperty> Place(IReadOnlyList<PersonalityProperty> properties)
    {
        if (properties.Count == 0) return [];
        var largest = 0;
        for (var i = 1; i < properties.Count; i++)
        {
            if (properties[i].Percent >= properties[largest].Percent) largest = i;
        }
        return [.. properties.Where((_, i) => i != largest), properties[largest]];
    }
}
