using Morvale.App.Catalog;
using Morvale.Engine.Settings;

namespace Morvale.App.Tests.Catalog;

public sealed class RecordRulesTests
{
    [Theory]
    [InlineData("3", new[] { 3 })]
    [InlineData("3,21", new[] { 3, 21 })]
    [InlineData("", new int[0])]
    [InlineData(" 3 , 21 ", new[] { 3, 21 })]
    [InlineData("-1,7", new[] { -1, 7 })]
    public void Id_lists_parse_to_their_ids(string text, int[] ids) => Assert.Equal(ids, IdList.Parse(text));

    [Theory]
    [InlineData(22, true)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(21, false)]
    public void Track_categories_split_genres_below_20_from_countries(int category, bool listed)
    {
        var track = new DadaDataMUSIC { m_Country = "2", m_CategoryNew = "1,3" };
        Assert.Equal(listed, track.IsInCategory(category));
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Order_inserts_within_reach_and_appends_otherwise(int order, int expectedIndex)
    {
        var list = new List<string> { "a", "b", "c" };
        OrderedInsert.Insert(list, "new", order);
        Assert.Equal(expectedIndex, list.IndexOf("new"));
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void An_effect_flagged_for_two_lists_is_listed_once_in_each()
    {
        var entry = new Data_DataEffectCamera { __id = 9, __Effect = true, __Top = true, order = 0, orderTop = 5 };
        var effects = new List<DataNew> { new() { _idAseetBundle = 1 } };
        var top = new List<DataNew> { new() { _idAseetBundle = 2 } };

        Assert.True(DataNew.AddTo(effects, DataNew.From(entry, null), topList: false));
        Assert.False(DataNew.AddTo(effects, DataNew.From(entry, null), topList: false));
        Assert.True(DataNew.AddTo(top, DataNew.From(entry, null), topList: true));

        Assert.Equal([9, 1], effects.Select(e => e._idAseetBundle));
        Assert.Equal([2, 9], top.Select(e => e._idAseetBundle));
    }

    [Fact]
    public void New_badge_shows_until_used_and_never_again_after_a_reopen()
    {
        var path = Path.Combine(Path.GetTempPath(), "morvale-badge-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var prefs = PlayerPrefs.Open(path))
            {
                Assert.True(NewBadge.Show(true, 57, prefs));
                Assert.False(NewBadge.Show(false, 57, prefs));
                NewBadge.MarkUsed(57, prefs);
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
    public void Numbered_records_become_entries_with_their_source_category_in_the_top_list()
    {
        var lut = new DataLUT();
        lut.name = "Warm";
        lut.orderTop = 2;
        var particle = new DataParticle();

        var inTop = DataNew.From(lut, 203, null, forTop: true);
        var inList = DataNew.From(lut, 203, null, forTop: false);
        var fromParticle = DataNew.From(particle, 700, null, null, forTop: true);

        Assert.Equal((203, 2, 2, "Warm"), (inTop._idAseetBundle, inTop.IdCategoryForTop, inTop.OrderTop, inTop.name));
        Assert.Equal((-1, -1), (inList.IdCategoryForTop, inList.OrderTop));
        Assert.Equal(3, fromParticle.IdCategoryForTop);
    }

    [Fact]
    public void Music_authoring_tool_appends_one_track_per_insert()
    {
        using var run = new SceneRun(Path.Combine(Path.GetTempPath(), "morvale-tool-" + Guid.NewGuid().ToString("N")));
        var catalogue = run.Add<DataMUSIC>();
        catalogue.m_DadaDataMUSIC = [new DadaDataMUSIC { name = "first" }];
        var tool = run.Add<DataMUSICController>(t =>
        {
            t.m_datamusic = catalogue;
            t._AssetBudleId = 42;
            t._name = "second";
            t._AudioLengh = "0:31";
            t._category = 3;
            t._Other01 = "Artist";
        });
        tool.m_Insert = true;

        run.StepFrames(3);

        Assert.False(tool.m_Insert);
        var added = catalogue.m_DadaDataMUSIC[^1];
        Assert.Equal(2, catalogue.m_DadaDataMUSIC.Length);
        Assert.Equal(("DataMUSIC", 42, "second", "0:31", 3, "Artist", -1, ""), (added.AssetBudleName, added.AssetBudleId, added.name, added.AudioLengh, added.m_category, added.Other01, added.order, added.m_Country));
    }
}
