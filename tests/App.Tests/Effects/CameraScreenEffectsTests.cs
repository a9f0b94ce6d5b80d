/*
 * Starts the whole scene headless against a test server with a two-entry catalogue, and follows
 * the effect strip from its automatic first selection to a scroll that picks another entry.
 * MorvaleScene.Build and StartCatalog connect the strip, the catalogue and CameraEffects, so the
 * test covers that wiring too.
 */
using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Effects.Grids;
using Morvale.App.Scenes;
using Morvale.App.Tests.Catalog;

namespace Morvale.App.Tests.Effects;

/// <summary>The effect lists with the scene's own strips, as the app starts them.</summary>
public sealed class CameraScreenEffectsTests : CatalogTestBase
{
    [Fact]
    public async Task AtStartTheStripShowsTheFirstCategoryWithTheCatalogueAndItsFirstEntryIsAppliedATapAppliesAnother()
    {
        Server.PutCatalogue(
            new EffectCatalogEntry { Name = "Wave", Id = 3, Effect = true, Order = 0 },
            new EffectCatalogEntry { Name = "Cool", Id = 12, Filter = true });
        Server.PutEffect(3, shader: "Camera/Display");
        // The server's root ends in the AssetB/ folder, while the hosts are given the address
        // above it.
        var hosts = await ContentHosts.StartAsync(Server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        var run = Start();
        var ctx = MorvaleScene.Build(run.Scene, new AppOptions { Headless = true, DenyPermission = new HashSet<string> { "camera" } });
        MorvaleScene.StartCatalog(ctx, hosts);
        var effects = Assert.IsType<CameraEffects>(ctx.EffectLists);
        var strip = Assert.IsType<EffectStrip>(ctx.EffectStrip);
        var caption = effects.Caption!.Label!;

        run.StepUntil(() => effects.Surface.Current?.Name == "fx3.mat.json", "the first entry applied");

        // Wave (3) is followed by an entry with id 0, captioned Normal. Cool (12) is only a
        // filter, so this category leaves it out.
        Assert.Equal([3, 0], strip.Items.Select(c => c.IdAssetBundle));
        Assert.Equal((1, "Wave"), (effects.TargetCategory, caption.Content));
        Assert.Same(effects, strip.Lists());

        strip.SmoothScrollTo(1);
        // Recording is blocked from the selection until the new entry has been applied.
        Assert.True(effects.CannotBeRecorded);
        run.StepUntil(() => effects.Surface.Current == effects.Surface.BaseMaterial, "the tapped entry applied");
        Assert.Equal("Normal", caption.Content);
        Assert.False(effects.CannotBeRecorded);
    }
}
