/*
 * Checks that ContentLoader fetches small text files by key, loads bundles from the server or the
 * cache, and turns them into scene objects. Each test puts files on the local test server, starts
 * a run, calls the loader and steps frames until its end flag or text reply is set. Load, the
 * single cache read and the run load end separately: the first raises EndLoad, the other two
 * EndGetAll. Failures end the same way as successes, so the tests must look at the resulting
 * object or text.
 */
using Morvale.Bundles;
using Morvale.App.Catalog;

namespace Morvale.App.Tests.Catalog;

public sealed class AssetDownloaderTests : CatalogTestBase
{
    /// <summary>
    /// Without a root the loader uses the test server; a test passes its own root to point it at an
    /// address where nothing answers.
    /// </summary>
    private ContentLoader Downloader(SceneRun run, string? root = null)
        => run.Add<ContentLoader>(d => d.UrlBase = root ?? Server.Root);

    private static string Text(SceneRun run, ContentLoader downloader, string key)
    {
        // The empty string marks "no reply yet", so the text a test serves must not be empty or
        // the wait would not end.
        downloader.StringInServer = "";
        downloader.GetStringFromServer(key);
        run.StepUntil(() => downloader.StringInServer != "", "text reply for " + key);
        return downloader.StringInServer;
    }

    /// <summary>
    /// The reply is handed over as served: the blanks around " 3 " must survive, so trimming and
    /// parsing are left to the caller.
    /// </summary>
    [Theory]
    [InlineData("ie", "DataIE/Count.txt", " 3 ")]
    [InlineData("lut", "DataLUT/Count.txt", "6")]
    [InlineData("particle", "DataParticle/Count.txt", "3")]
    [InlineData("menumusic", "DataMUSIC/a_Version.txt", "2")]
    [InlineData("versionall", "VersionAll.txt", "1")]
    [InlineData("url", "UrlVideoUpload.txt", "http://127.0.0.1/api/user/clip/add")]
    public void TextKeysFetchTheirFiles(string key, string path, string content)
    {
        Server.Put(path, content);
        var run = Start();
        Assert.Equal(content, Text(run, Downloader(run), key));
    }

    /// <summary>
    /// The three rows are a key with no file behind it, a known key whose file was not put on the
    /// server, and a server that is down. Each gives the literal text "Erorr", spelled like this,
    /// which callers have to compare with.
    /// </summary>
    [Theory]
    [InlineData("nosuchkey", true)]
    [InlineData("ie", true)]
    [InlineData("ie", false)]
    public void UnknownKeyMissingFileOrServerDownReplyErorr(string key, bool serverUp)
    {
        var run = Start();
        Assert.Equal("Erorr", Text(run, Downloader(run, serverUp ? null : "http://127.0.0.1:1/AssetB/"), key));
    }

    /// <summary>
    /// The first load finds nothing cached, so it downloads and makes the instance despite
    /// noNeedToDownload. The second finds the bundle, reports GetFromCache and makes no instance.
    /// </summary>
    [Fact]
    public void SingleLoadMakesTheInstanceAndNoNeedToDownloadMakesNoneWhenCached()
    {
        Server.Put("DataIE/DataIE100.unity3d", CatalogBundles.IE("DataIE100", "Wave"));
        var run = Start();
        var downloader = Downloader(run);

        downloader.Load("DataIE/", "DataIE", 100, noNeedToDownload: true);
        run.StepUntil(() => downloader.EndLoad, "first load");
        Assert.False(downloader.GetFromCache);
        Assert.Equal("Wave", downloader.Obj?.GetComponent<ImageEffectItem>()?.DisplayName);
        Assert.True(downloader.InCache("DataIE/", "DataIE", 100));

        // Cleared by hand so that a null after the second load means that no instance was made,
        // not that the first one was kept.
        downloader.Obj = null;
        downloader.Load("DataIE/", "DataIE", 100, noNeedToDownload: true);
        run.StepUntil(() => downloader.EndLoad, "second load");
        Assert.True(downloader.GetFromCache);
        Assert.Null(downloader.Obj);
    }

    [Fact]
    public void MissingBundleEndsTheLoadWithoutAnInstance()
    {
        var run = Start();
        var downloader = Downloader(run);
        downloader.Load("DataIE/", "DataIE", 150, noNeedToDownload: false);
        run.StepUntil(() => downloader.EndLoad, "load end");
        Assert.Null(downloader.Obj);
        Assert.False(downloader.CheckFileinCache("DataIE/", "DataIE", 150));
    }

    /// <summary>
    /// Each bundle is served as DataIE160 but breaks one rule: the template must carry the
    /// requested name, its record type must be known, and its fields must have the expected order
    /// and types.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableTemplates => new()
    {
        { "template of another name", CatalogBundles.IE("DataIE999", "x") },
        { "unknown record type", new BundleWriter().Build("DataIE160", new BundleRecord("DataScript", [])) },
        { "fields out of order", new BundleWriter().Build("DataIE160", new BundleRecord("DataIE",
            [new("name", BundleFieldTypes.String, "x"), new("Sprite", BundleFieldTypes.Sprite, null)])) },
        { "field of another type", new BundleWriter().Build("DataIE160", new BundleRecord("DataSetting",
            [new("MaxMoveFilterForShowAds", BundleFieldTypes.String, "10"), new("DefualtCategoryId", BundleFieldTypes.Int, 1)])) },
    };

    [Theory]
    [MemberData(nameof(UnusableTemplates))]
    public void MissingOrMistypedTemplateLoadsNothingAndLeavesNoObject(string why, byte[] bundle)
    {
        Server.Put("DataIE/DataIE160.unity3d", bundle);
        var run = Start();
        var downloader = Downloader(run);

        downloader.Load("DataIE/", "DataIE", 160, false);
        run.StepUntil(() => downloader.EndLoad, why);
        // One more frame runs after the end of the load, so an object that appears late would be
        // found as well. The search includes inactive objects for the same reason: a hidden
        // leftover also counts.
        run.StepFrames(1);

        Assert.Null(downloader.Obj);
        Assert.Null(run.Scene.FindIncludingInactive("DataIE160"));
    }

    /// <summary>
    /// Bundles 100, 101 and 103 are cached, so the run from 100 stops at the missing 102 and 103 is
    /// not returned. A second call with the same top value returns nothing, while the other value
    /// gets its own full run.
    /// </summary>
    [Fact]
    public void RunLoadReturnsCachedBundlesUpToTheFirstGapOncePerMode()
    {
        foreach (var n in new[] { 100, 101, 103 })
        {
            Server.Put($"DataIE/DataIE{n}.unity3d", CatalogBundles.IE("DataIE" + n, "ie" + n));
        }
        var run = Start();
        var downloader = Downloader(run);
        foreach (var n in new[] { 100, 101, 103 })
        {
            downloader.Load("DataIE/", "DataIE", n, false);
            run.StepUntil(() => downloader.EndLoad, "caching " + n);
        }

        Assert.Equal(["ie100", "ie101"], RunLoad(run, downloader, top: false));
        Assert.Empty(RunLoad(run, downloader, top: false));
        Assert.Equal(["ie100", "ie101"], RunLoad(run, downloader, top: true));
    }

    [Fact]
    public void SingleCacheReadMakesAnInstanceOnlyFromTheCache()
    {
        Server.Put("DataIE/DataIE100.unity3d", CatalogBundles.IE("DataIE100", "cached"));
        var run = Start();
        var downloader = Downloader(run);

        // The bundle is on the server but not in the cache, so the read gives null, and the next
        // check shows that it did not download the bundle either.
        Assert.Null(CacheRead(run, downloader));
        Assert.False(downloader.InCache("DataIE/", "DataIE", 100));

        downloader.Load("DataIE/", "DataIE", 100, false);
        run.StepUntil(() => downloader.EndLoad, "caching");
        Assert.Equal("cached", CacheRead(run, downloader)?.GetComponent<ImageEffectItem>()?.DisplayName);
    }

    private static Morvale.Engine.Core.GameObject? CacheRead(SceneRun run, ContentLoader downloader)
    {
        // Lowered before the call, because a flag left over from an earlier read would end the
        // wait at once.
        downloader.EndGetAll = false;
        downloader.LoadFromCache("DataIE/", "DataIE", 100);
        run.StepUntil(() => downloader.EndGetAll, "cache read");
        return downloader.LoadedObject;
    }

    private static List<string> RunLoad(SceneRun run, ContentLoader downloader, bool top)
    {
        downloader.EndGetAll = false;
        downloader.LoadAllFromCache("DataIE/", "DataIE", 100, top);
        run.StepUntil(() => downloader.EndGetAll, "run load");
        // The names identify the bundles, as each was built with "ie" and its number.
        return downloader.LoadedObjects.Select(o => o.GetRequiredComponent<ImageEffectItem>().DisplayName).ToList();
    }
}
