/*
 * Checks the scene components that remove, insert or replace entries in the effect lists. Each
 * test creates a tool through Tool, which hands it the shared lists and ticks its flags, and then
 * steps the scene, since the edit happens in a frame and not when a flag is set. Results are read
 * as names from all four lists, which also shows that unticked lists stay as they were.
 */
using Morvale.App.Catalog;
using Morvale.App.Effects.Grids;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.App.Tests.Effects.Grids;

/// <summary>The scene tools that edit the effect lists by hand when one of their flags is ticked.</summary>
public sealed class ListEditToolTests : IDisposable
{
    private sealed class Lists : IEffectCategoryLists
    {
        public List<EffectListEntry> ImageEffects { get; } = Entries("ie");

        public List<EffectListEntry> ColorFilters { get; } = Entries("lut");

        public List<EffectListEntry> Particles { get; } = Entries("particle");

        public List<EffectListEntry> Top { get; } = Entries("top");

        /// <summary>
        /// Makes new arrays at each read, so a value kept from before a step is a true snapshot.
        /// The order is fixed: index 3 is the top list.
        /// </summary>
        public string[][] Names => [.. new[] { ImageEffects, ColorFilters, Particles, Top }.Select(l => l.Select(e => e.Name).ToArray())];

        private static List<EffectListEntry> Entries(string list) => [.. Enumerable.Range(0, 3).Select(i => new EffectListEntry { Name = list + i })];
    }

    private readonly Scene _scene = new(new SceneOptions { Backend = new HeadlessBackend(), Prefs = PlayerPrefs.InMemory(), Clock = new ManualClock() });
    private readonly Lists _lists = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheRemoverTakesTheEntryOutOfEachTickedListOnce()
    {
        var tool = Tool<ListEntryRemover>(t => (t.ImageEffects, t.Particles, t.Top, t.TargetIndexDelete) = (true, true, true, 1));
        _scene.Step();
        // The second frame would remove index 1 again and leave only ie0 if the flags were not
        // cleared after the first.
        _scene.Step();

        Assert.Equal([["ie0", "ie2"], ["lut0", "lut1", "lut2"], ["particle0", "particle2"], ["top0", "top2"]], _lists.Names);
        Assert.False(tool.ImageEffects || tool.Particles || tool.Top);
    }

    [Fact]
    public void TheInserterPutsItsEntryIntoEachTickedListAtTheIndexTheEndIncluded()
    {
        var entry = new EffectListEntry { Name = "new" };
        // Index 3 equals the count of three entries and so appends. This tool is still in the
        // scene during the second step, and its cleared flags keep it from inserting twice.
        Tool<ListEntryInserter>(t => (t.ColorFilters, t.Top, t.TargetIndexInsert, t.Entry) = (true, true, 3, entry));
        _scene.Step();
        var tool = Tool<ListEntryInserter>(t => (t.ImageEffects, t.TargetIndexInsert, t.Entry) = (true, 0, entry));
        _scene.Step();

        Assert.Equal([["new", "ie0", "ie1", "ie2"], ["lut0", "lut1", "lut2", "new"], ["particle0", "particle1", "particle2"], ["top0", "top1", "top2", "new"]], _lists.Names);
        Assert.False(tool.ImageEffects);
    }

    [Fact]
    public void TheTopReplacerTakesItsFlagsInOrderSoTheLastTickedListWins()
    {
        // IndexTop is the place overwritten in the top list, TargetIndexInsert the place read in
        // the ticked list. Image effects are handled first, so ie2 lands at top index 1 and lut2
        // then replaces it, whatever order the flags were ticked in.
        var tool = Tool<TopEntryReplacer>(t => (t.ColorFilters, t.ImageEffects, t.IndexTop, t.TargetIndexInsert) = (true, true, 1, 2));
        _scene.Step();

        Assert.Equal(["top0", "lut2", "top2"], _lists.Names[3]);
        // The top list holds the very same entry object, not a copy.
        Assert.Same(_lists.ColorFilters[2], _lists.Top[1]);
        Assert.False(tool.ColorFilters || tool.ImageEffects);
    }

    /// <summary>
    /// The text is both the expected part of the log line and what picks the tool in the test, so a
    /// new row needs a prefix that leads to the type its action casts to.
    /// </summary>
    public static TheoryData<string, Action<ListEditTool>> BadIndices => new()
    {
        { "no entry 3 among 3", t => ((ListEntryRemover)t).TargetIndexDelete = 3 },
        { "cannot insert at -1 into 3 entries", t => ((ListEntryInserter)t).TargetIndexInsert = -1 },
        { "no entry 5 among 3 to replace", t => ((TopEntryReplacer)t).IndexTop = 5 },
        { "the particles list has no entry 4 among 3", t => ((TopEntryReplacer)t).TargetIndexInsert = 4 },
    };

    [Theory]
    [MemberData(nameof(BadIndices))]
    public void ABadIndexIsReportedAndChangesNothing(string reported, Action<ListEditTool> setUp)
    {
        ListEditTool tool = reported.StartsWith("cannot insert") ? Tool<ListEntryInserter>(t => t.Entry = new EffectListEntry { Name = "new" })
            : reported.StartsWith("no entry 3") ? Tool<ListEntryRemover>() : Tool<TopEntryReplacer>();
        setUp(tool);
        tool.Particles = true;
        var before = _lists.Names;
        _scene.Step();

        Assert.Equal(before, _lists.Names);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains(reported));
        // The flag is cleared even when the edit is refused.
        Assert.False(tool.Particles);
    }

    /// <summary>
    /// The lists are assigned before the set-up runs, and nothing is edited until the caller steps
    /// the scene.
    /// </summary>
    private T Tool<T>(Action<T>? setUp = null) where T : ListEditTool, new()
    {
        var tool = _scene.CreateObject(typeof(T).Name).AddComponent<T>();
        tool.Lists = _lists;
        setUp?.Invoke(tool);
        return tool;
    }
}
