/*
 * Checks what happens between selecting a remote effect and seeing it. A shared helper lists three
 * effects, with bundles on the server for Alpha and Beta only; Gamma's is left to the tests that
 * need it. Another helper steps the scene until downloads have ended and records each material
 * shown, so a test can also rule out one that appeared briefly. The tests cover superseded
 * selections, repeats, loads from the cache, failed downloads, and content that downloads but
 * cannot be used.
 */
using Morvale.App.Catalog;
using Morvale.App.Tests.Catalog;
using Morvale.Engine.Rendering;

namespace Morvale.App.Tests.Effects;

/// <summary>Remote effects: downloaded when selected, only the latest selection applied, failures shown and retried.</summary>
public sealed class EffectDownloadTests : CatalogTestBase
{
    /// <summary>The scene with image effects Alpha (31), Beta (32) and Gamma (33) listed after the built-in Normal.</summary>
    private async Task<EffectsScene> ShowImageEffects()
    {
        // The order here fixes the indexes used by the tests: Normal is 0, Alpha 1, Beta 2 and
        // Gamma 3.
        Server.PutCatalogue(
            new EffectCatalogEntry { Name = "Alpha", Id = 31, Effect = true },
            new EffectCatalogEntry { Name = "Beta", Id = 32, Effect = true },
            new EffectCatalogEntry { Name = "Gamma", Id = 33, Effect = true });
        Server.PutEffect(31, shader: "Camera/Display");
        Server.PutEffect(32, shader: "Camera/Display");
        // A configured server: the hosts hold no server of their own to stop.
        var hosts = await ContentHosts.StartAsync(Server.Root.Replace("AssetB/", ""), null, "", "", "unused-token");
        var scene = new EffectsScene(Start(), hosts);
        scene.StartWithCatalogue();
        scene.Show(1);
        // Guards the indexes, since a changed merge order would otherwise make later selections
        // hit the wrong effect.
        Assert.Equal("Normal Alpha Beta Gamma", EffectsScene.Names(scene.Effects.Lists.ImageEffects));
        return scene;
    }

    /// <summary>Steps until every download has ended (superseded ones too), noting the name of every material the display showed meanwhile.</summary>
    private static List<string> ShownUntilSettled(EffectsScene scene)
    {
        var shown = new List<string>();
        scene.Run.StepUntil(() =>
        {
            // Noted before each check, so a superseded effect shown for a single frame would be
            // caught.
            shown.Add(scene.Display!.Name);
            // Two conditions must hold: every loader has ended, inactive ones included, and no
            // loaded effect assets remain in the scene. The first alone could hold while a result
            // still waits to be taken up.
            return scene.Effects.GameObject.GetComponentsInChildren<EffectBundleLoader>(includeInactive: true).All(l => l.End)
                && !scene.Run.Scene.Objects.Any(o => o.GetComponent<EffectAssets>() != null);
        }, "downloads ended");
        // Gives the last result two frames to reach the display before the final name is noted,
        // which makes the last item the settled state.
        scene.Run.StepFrames(2);
        shown.Add(scene.Display!.Name);
        return shown;
    }

    [Fact]
    public async Task OfTwoQuickSelectionsOnlyTheLatestIsAppliedAndAnEarlierDownloadIsDropped()
    {
        var scene = await ShowImageEffects();
        var effects = scene.Effects;

        effects.Select(1);
        // No frame runs between the two selections, so the second supersedes the first before it
        // can finish.
        effects.Select(2);
        var shown = ShownUntilSettled(scene);

        Assert.DoesNotContain("fx31.mat.json", shown);
        Assert.Equal("fx32.mat.json", shown[^1]);
        Assert.Equal("Beta", effects.Caption!.Label!.Content);
        // The "use" mark is stored for the applied effect alone; the dropped one leaves no key.
        Assert.Equal(("use", false), (scene.Run.Prefs.GetString("Asset32"), scene.Run.Prefs.HasKey("Asset31")));
        Assert.Single(effects.GameObject.GetComponentsInChildren<EffectBundleLoader>(includeInactive: true));

        // A selection without download after a download drops that download's result too.
        effects.Select(1);
        // One frame lets the download get under way, so the next selection has something to
        // supersede.
        scene.Run.Scene.Step();
        effects.Select(0);
        shown = ShownUntilSettled(scene);

        Assert.DoesNotContain("fx31.mat.json", shown);
        Assert.Same(effects.Surface.BaseMaterial, scene.Display);
        Assert.Equal("Normal", effects.Caption.Label.Content);
        Assert.False(scene.Run.Prefs.HasKey("Asset31"));
        Assert.All(scene.Strip.Buttons, b => Assert.False(b.Loading));
    }

    [Fact]
    public async Task SelectingTheSameRemoteEffectTwiceDownloadsAndAppliesItEachTime()
    {
        var scene = await ShowImageEffects();
        var effects = scene.Effects;
        // Buttons are looked up by bundle id, 31, while selections go by list index, 1.
        var button = scene.Strip.Button(31);

        effects.Select(1);
        // The plain picture shows as soon as the effect is selected and stays until the download
        // has been applied.
        Assert.Same(effects.Surface.BaseMaterial, scene.Display);
        Assert.Equal((true, false), (button.Loading, button.DownloadIcon));
        ShownUntilSettled(scene);
        var first = scene.Display!;
        Assert.Equal(("fx31.mat.json", 31f), (first.Name, first.GetFloat("_Speed")));
        Assert.Equal((false, false, true), (button.Loading, button.DownloadIcon, button.BadgeHidden));

        effects.Select(1);
        Assert.Same(effects.Surface.BaseMaterial, scene.Display);
        ShownUntilSettled(scene);

        Assert.Equal("fx31.mat.json", scene.Display!.Name);
        // A different object under the same name shows that the bundle was loaded anew and the
        // earlier material not reused.
        Assert.NotSame(first, scene.Display);
        Assert.Equal("Alpha", effects.Caption!.Label!.Content);
        // The cache entry is keyed by address and a version, which for an effect is its id.
        Assert.True(scene.Run.Cache.IsCached(Server.Root + "data_effect_camera__yuv_new/_data_effect_31.unity3d", 31));
    }

    [Fact]
    public async Task AnEffectLoadedFromTheCacheShowsWithinOneFrameOfItsLoadEnding()
    {
        var scene = await ShowImageEffects();
        var effects = scene.Effects;
        // This first round fills the cache. Returning to Normal then takes the effect off the
        // display, so that its reappearance can be timed.
        effects.Select(1);
        ShownUntilSettled(scene);
        effects.Select(0);
        scene.Run.StepFrames(2);

        effects.Select(1);
        // The loader of the selection just made is the one that has not ended, whatever remains
        // from the first round.
        var loader = effects.GameObject.GetComponentsInChildren<EffectBundleLoader>(includeInactive: true).Single(l => !l.End);
        int? loadEnded = null, shown = null;
        // The limit of 600 frames turns a load that never ends into a failed assertion below and
        // not an endless loop.
        for (var frame = 0; frame < 600 && shown is null; frame++)
        {
            scene.Run.Scene.Step();
            if (loadEnded is null && loader.End) loadEnded = frame;
            if (scene.Display!.Name == "fx31.mat.json") shown = frame;
            if (loadEnded is null) Thread.Sleep(1); // the cache read finishes on the thread pool
        }

        Assert.NotNull(loadEnded);
        Assert.NotNull(shown);
        // A difference of 0 means shown in the very frame the load ended, 1 in the next. A
        // negative one, shown before the end, fails too.
        Assert.InRange(shown!.Value - loadEnded!.Value, 0, 1);
    }

    [Fact]
    public async Task ADownloadThatFailsShowsItsCellAsNotDownloadedAndTheNextSelectionTriesAgain()
    {
        var scene = await ShowImageEffects();
        var effects = scene.Effects;
        var button = scene.Strip.Button(33);

        // No bundle 33 is on the server at this point, so this download has to fail.
        effects.Select(3);
        ShownUntilSettled(scene);

        Assert.Equal((false, true), (button.Loading, button.DownloadIcon));
        Assert.Same(effects.Surface.BaseMaterial, scene.Display);
        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("\"Gamma\" (bundle 33) could not be downloaded"));

        // Putting the bundle up now makes the same selection succeed, so the earlier failure must
        // not have been remembered.
        Server.PutEffect(33, shader: "Camera/Display");
        effects.Select(3);
        ShownUntilSettled(scene);

        Assert.Equal("fx33.mat.json", scene.Display!.Name);
        Assert.Equal((false, false), (button.Loading, button.DownloadIcon));
    }

    [Theory]
    [InlineData("shader", "its material names shader \"Effect/NoSuchShader\", which is not built in")]
    [InlineData("lut", "its lookup table is 256x256, not 512x512")]
    [InlineData("object", "unknown component kind \"rocket\"")]
    public async Task ContentThatCannotBeShownIsSkippedWithANoticeAndTheCameraGoesOn(string fault, string problem)
    {
        // The faulty bundle goes up before the scene starts. Each one downloads properly and fails
        // only when its content is checked.
        switch (fault)
        {
            case "shader": Server.PutEffect(33, shader: "Effect/NoSuchShader"); break;
            case "lut": Server.PutEffect(33, lutSize: 256); break;
            default: Server.PutEffect(33, objectKind: "object", objectSettings: """{ "components": [ { "kind": "rocket" } ] }"""); break;
        }
        var scene = await ShowImageEffects();
        var effects = scene.Effects;
        var toast = scene.Context.Bridge.RecordManager!.Toast!;

        effects.Select(3);
        ShownUntilSettled(scene);

        Assert.Contains(LogCapture.Current.Lines, l => l.Contains("\"Gamma\" (bundle 33) is skipped: ") && l.Contains(problem));
        Assert.Equal((true, "\"Gamma\" cannot be shown."), (toast.IsShowing, toast.CurrentText));
        Assert.Same(effects.Surface.BaseMaterial, scene.Display);
        Assert.Null(effects.ObjectEffect);
        Assert.False(effects.CannotBeRecorded);
        // The download icon stays off because the bundle did arrive; a failed download turns it
        // on.
        Assert.Equal((false, false), (scene.Strip.Button(33).Loading, scene.Strip.Button(33).DownloadIcon));

        // A sound effect selected afterwards must still be applied, so the skipped one has left
        // nothing behind that blocks it.
        effects.Select(2);
        ShownUntilSettled(scene);
        Assert.Equal("fx32.mat.json", scene.Display!.Name);
    }
}
