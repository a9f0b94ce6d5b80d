using Morvale.App.Catalog;

namespace Morvale.App.Tests.Catalog;

public sealed class AssetDownloaderTests : CatalogTestBase
{
    private AssetDownloader Downloader(SceneRun run, string? root = null)
        => run.Add<AssetDownloader>(d => d.m_UrlBase = root ?? Server.Root);

    private static string Text(SceneRun run, AssetDownloader downloader, string key)
    {
        downloader.StringInServer = "";
        downloader.V_GetStringInServer(key);
        run.StepUntil(() => downloader.StringInServer != "", "text reply for " + key);
        return downloader.StringInServer;
    }

    [Theory]
    [InlineData("ie", "DataIE/Count.txt", " 3 ")]
    [InlineData("lut", "DataLUT/Count.txt", "6")]
    [InlineData("particle", "DataParticle/Count.txt", "3")]
    [InlineData("menumusic", "DataMUSIC/a_Version.txt", "2")]
    [InlineData("versionall", "VersionAll.txt", "1")]
    [InlineData("url", "UrlVideoUpload.txt", "http://127.0.0.1/api/user/clip/add")]
    public void Text_keys_fetch_their_files(string key, string path, string content)
    {
        Server.Put(path, content);
        var run = Start();
        Assert.Equal(content, Text(run, Downloader(run), key));
    }

    [Theory]
    [InlineData("nosuchkey", true)]
    [InlineData("ie", true)]
    [InlineData("ie", false)]
    public void Unknown_key_missing_file_or_server_down_reply_Erorr(string key, bool serverUp)
    {
        var run = Start();
        Assert.Equal("Erorr", Text(run, Downloader(run, serverUp ? null : "http://127.0.0.1:1/AssetB/"), key));
    }

    [Fact]
    public void Single_load_makes_the_instance_and_no_need_to_download_makes_none_when_cached()
    {
        Server.Put("DataIE/DataIE100.unity3d", CatalogBundles.IE("DataIE100", "Wave"));
        var run = Start();
        var downloader = Downloader(run);

        downloader.v_Load("DataIE/", "DataIE", 100, no_need_to_download: true);
        run.StepUntil(() => downloader.m_EndLoad, "first load");
        Assert.False(downloader.m_GetFromCache);
        Assert.Equal("Wave", downloader.m_obj?.GetComponent<DataIE>()?.name);
        Assert.True(downloader.in_chache("DataIE/", "DataIE", 100));

        downloader.m_obj = null;
        downloader.v_Load("DataIE/", "DataIE", 100, no_need_to_download: true);
        run.StepUntil(() => downloader.m_EndLoad, "second load");
        Assert.True(downloader.m_GetFromCache);
        Assert.Null(downloader.m_obj);
    }

    [Fact]
    public void Missing_bundle_ends_the_load_without_an_instance()
    {
        var run = Start();
        var downloader = Downloader(run);
        downloader.v_Load("DataIE/", "DataIE", 150, no_need_to_download: false);
        run.StepUntil(() => downloader.m_EndLoad, "load end");
        Assert.Null(downloader.m_obj);
        Assert.False(downloader.V_CheckFileinCache("DataIE/", "DataIE", 150));
    }

    [Fact]
    public void Run_load_returns_cached_bundles_up_to_the_first_gap_once_per_mode()
    {
        foreach (var n in new[] { 100, 101, 103 })
        {
            Server.Put($"DataIE/DataIE{n}.unity3d", CatalogBundles.IE("DataIE" + n, "ie" + n));
        }
        var run = Start();
        var downloader = Downloader(run);
        foreach (var n in new[] { 100, 101, 103 })
        {
            downloader.v_Load("DataIE/", "DataIE", n, false);
            run.StepUntil(() => downloader.m_EndLoad, "caching " + n);
        }

        Assert.Equal(["ie100", "ie101"], RunLoad(run, downloader, top: false));
        Assert.Empty(RunLoad(run, downloader, top: false));
        Assert.Equal(["ie100", "ie101"], RunLoad(run, downloader, top: true));
    }

    [Fact]
    public void Single_cache_read_makes_an_instance_only_from_the_cache()
    {
        Server.Put("DataIE/DataIE100.unity3d", CatalogBundles.IE("DataIE100", "cached"));
        var run = Start();
        var downloader = Downloader(run);

        Assert.Null(CacheRead(run, downloader));
        Assert.False(downloader.in_chache("DataIE/", "DataIE", 100));

        downloader.v_Load("DataIE/", "DataIE", 100, false);
        run.StepUntil(() => downloader.m_EndLoad, "caching");
        Assert.Equal("cached", CacheRead(run, downloader)?.GetComponent<DataIE>()?.name);
    }

    private static Morvale.Engine.Core.GameObject? CacheRead(SceneRun run, AssetDownloader downloader)
    {
        downloader.m_EndGetall = false;
        downloader.V__GetInCache("DataIE/", "DataIE", 100);
        run.StepUntil(() => downloader.m_EndGetall, "cache read");
        return downloader.l_gameObject;
    }

    private static List<string> RunLoad(SceneRun run, AssetDownloader downloader, bool top)
    {
        downloader.m_EndGetall = false;
        downloader.V__GetAllInCache("DataIE/", "DataIE", 100, top);
        run.StepUntil(() => downloader.m_EndGetall, "run load");
        return downloader.l_gameObjects.Select(o => o.GetRequiredComponent<DataIE>().name).ToList();
    }
}
