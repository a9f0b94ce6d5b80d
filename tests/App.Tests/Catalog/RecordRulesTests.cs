/*
 * Checks the small rules that turn catalogue records into menu lists: parsing id lists, matching
 * music categories, placing entries by order, showing the new badge and appending tracks. Most
 * cases call the rule directly on plain objects; the badge test needs a preferences file and the
 * authoring tool needs a running scene. No content server is involved.
 */
using Morvale.App.Catalog;
using Morvale.Engine.Settings;

namespace Morvale.App.Tests.Catalog;

public sealed class RecordRulesTests
{
    /// <summary>
    /// Empty text gives an empty list rather than a failure, spaces around ids are dropped and
    /// negative ids are kept.
    /// </summary>
    [Theory]
    [InlineData("3", new[] { 3 })]
    [InlineData("3,21", new[] { 3, 21 })]
    [InlineData("", new int[0])]
    [InlineData(" 3 , 21 ", new[] { 3, 21 })]
    [InlineData("-1,7", new[] { -1, 7 })]
    public void IdListsParseToTheirIds(string text, int[] ids) => Assert.Equal(ids, IdList.Parse(text));

    /// <summary>
    /// Below 20 the number is looked up in CategoryNew, so 1 and 3 match and 2 does not. Above it,
    /// 20 is taken off and the rest compared with Country: 22 gives 2 and matches, 21 gives 1 and
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(22, true)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(21, false)]
    public void TrackCategoriesSplitGenresBelow20FromCountries(int category, bool listed)
    {
        var track = new MusicTrackEntry { Country = "2", CategoryNew = "1,3" };
        Assert.Equal(listed, track.IsInCategory(category));
    }

    /// <summary>
    /// With three items, orders 0 to 3 are usable positions, 3 being the end itself. Both -1 and 5
    /// fall outside and append, so the new item lands at index 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void OrderInsertsWithinReachAndAppendsOtherwise(int order, int expectedIndex)
    {
        var list = new List<string> { "a", "b", "c" };
        OrderedInsert.Insert(list, "new", order);
        Assert.Equal(expectedIndex, list.IndexOf("new"));
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void AnEffectFlaggedForTwoListsIsListedOnceInEach()
    {
        // Order 0 puts the entry ahead of id 1, giving 9, 1. OrderTop 5 lies beyond the one-item
        // top list, so it is appended, giving 2, 9.
        var entry = new EffectCatalogEntry { Id = 9, Effect = true, Top = true, Order = 0, OrderTop = 5 };
        var effects = new List<EffectListEntry> { new() { IdAssetBundle = 1 } };
        var top = new List<EffectListEntry> { new() { IdAssetBundle = 2 } };

        Assert.True(EffectListEntry.AddTo(effects, EffectListEntry.From(entry, null), topList: false));
        // The second entry is built anew from the same record, and its repeated id is enough to
        // have it turned away.
        Assert.False(EffectListEntry.AddTo(effects, EffectListEntry.From(entry, null), topList: false));
        Assert.True(EffectListEntry.AddTo(top, EffectListEntry.From(entry, null), topList: true));

        Assert.Equal([9, 1], effects.Select(e => e.IdAssetBundle));
        Assert.Equal([2, 9], top.Select(e => e.IdAssetBundle));
    }

    [Fact]
    public void NewBadgeShowsUntilUsedAndNeverAgainAfterAReopen()
    {
        var path = Path.Combine(Path.GetTempPath(), "morvale-badge-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The first store is closed before the second opens the same path, so the later
            // answers must come from the file and not from memory.
            using (var prefs = PlayerPrefs.Open(path))
            {
                Assert.True(NewBadge.Show(true, 57, prefs));
                Assert.False(NewBadge.Show(false, 57, prefs));
                NewBadge.MarkUsed(57, prefs);
                // Use is remembered per id under "Asset" plus the number, which is why 58 still
                // shows its badge after 57 is used.
                Assert.Equal("use", prefs.GetString("Asset57"));
                Assert.True(NewBadge.Show(true, 58, prefs));
            }
            using (var reopened = PlayerPrefs.Open(path))
            {
                Assert.False(NewBadge.Show(true, 57, reopened));
                Assert.True(NewBadge.Show(true, 58, reopened));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void NumberedRecordsBecomeEntriesWithTheirSourceCategoryInTheTopList()
    {
        var lut = new ColorFilterItem();
        lut.DisplayName = "Warm";
        lut.OrderTop = 2;
        var particle = new ParticleEffectItem();

        // For the top list an entry carries its source category, 2 for a colour filter and 3 for a
        // particle, plus its top order. Outside it both stay -1, even though the record has a top
        // order of 2.
        var inTop = EffectListEntry.From(lut, 203, null, forTop: true);
        var inList = EffectListEntry.From(lut, 203, null, forTop: false);
        var fromParticle = EffectListEntry.From(particle, 700, null, null, forTop: true);

        Assert.Equal((203, 2, 2, "Warm"), (inTop.IdAssetBundle, inTop.IdCategoryForTop, inTop.OrderTop, inTop.Name));
        Assert.Equal((-1, -1), (inList.IdCategoryForTop, inList.OrderTop));
        Assert.Equal(3, fromParticle.IdCategoryForTop);
    }

    [Fact]
    public void MusicAuthoringToolAppendsOneTrackPerInsert()
    {
        using var run = new SceneRun(Path.Combine(Path.GetTempPath(), "morvale-tool-" + Guid.NewGuid().ToString("N")));
        var catalogue = run.Add<MusicCatalog>();
        catalogue.DadaDataMUSIC = [new MusicTrackEntry { Name = "first" }];
        var tool = run.Add<MusicCatalogAuthoring>(t =>
        {
            t.DataMusic = catalogue;
            t.AssetBundleId = 42;
            t.TrackName = "second";
            t.AudioLength = "0:31";
            t.Category = 3;
            t.Other01 = "Artist";
        });
        // Insert acts as a one-shot trigger: the tool clears it after appending, so three frames
        // still add one track.
        tool.Insert = true;

        run.StepFrames(3);

        Assert.False(tool.Insert);
        var added = catalogue.DadaDataMUSIC[^1];
        Assert.Equal(2, catalogue.DadaDataMUSIC.Length);
        // Order -1 and the empty Country were not set on the tool, so they show what an appended
        // track gets by default.
        Assert.Equal(("DataMUSIC", 42, "second", "0:31", 3, "Artist", -1, ""), (added.AssetBundleName, added.AssetBundleId, added.Name, added.AudioLength, added.Category, added.Other01, added.Order, added.Country));
    }
}
