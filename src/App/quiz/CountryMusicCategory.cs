using System.Collections.Frozen;
using Morvale.App.Bridge;
using Morvale.Engine.Core;

namespace Morvale.App.Quiz;

/// <summary>Maps the host's country name to the regional music category that the music screen lists first.</summary>
public sealed class CountryMusicCategory : Component
{
    private static readonly FrozenDictionary<string, int> CategoryByCountry = Build().ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The bridge that keeps the host's country name. Set in the scene.</summary>
    public HostBridge? Bridge;

    /// <summary>The music category list whose first entry gets the regional id (filled by the music screen).</summary>
    public List<int> ListDataIds = new();

    public void Apply()
    {
        if (ListDataIds.Count == 0) return;
        ListDataIds[0] = IdForCountry(Bridge?.CountryName ?? "");
    }

    /// <summary>Exact, case-sensitive match; any other name is the general category 20.</summary>
    public static int IdForCountry(string name) => CategoryByCountry.GetValueOrDefault(name, 20);

    private static Dictionary<string, int> Build()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        void Add(int id, params string[] names)
        {
            foreach (var n in names) map[n] = id;
        }
        Add(21, "australia", "new zealand", "united kingdom", "united states", "canada");
        Add(22, "iran");
        Add(23, "india");
        Add(24, "china", "south korea", "thailand", "indonesia");
        Add(25, "russia", "belarus", "kazakhstan", "Kyrgyzstan");
        Add(26, "algeria", "bahrain", "comoros", "djibouti", "egypt", "iraq", "jordan", "kuwait", "lebanon", "libya",
            "mauritania", "morocco", "oman", "palestine", "qatar", "saudi arabia", "somalia", "sudan", "syria", "tunisia",
            "united arab emirates", "yemen");
        Add(27, "turkey");
        return map;
    }
}
