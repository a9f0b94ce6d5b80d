using Morvale.App.Catalog;
using Morvale.Engine.Bundles;
using Morvale.Engine.Networking;

namespace Morvale.App.Tests.Catalog;

public sealed class ServerFaultTests : CatalogTestBase
{
    [Theory]
    [InlineData("500")]
    [InlineData("stall")]
    [InlineData("cut")]
    public async Task Faulty_server_gives_Erorr_and_nothing_loaded_and_leaves_the_cache_unchanged(string fault)
    {
        Server.Put("DataIE/DataIE100.unity3d", CatalogBundles.IE("DataIE100", "kept"));
        await using var faulty = await FaultServer.StartAsync(fault);
        var run = Start();
        SceneBundles.Use(run.Scene, new BundleCache(Path.Combine(DeviceDir, "cache"), WebRequest.SharedClient, _ => { }, TimeSpan.FromMilliseconds(500)));
        var good = run.Add<AssetDownloader>(d => d.m_UrlBase = Server.Root);
        good.v_Load("DataIE/", "DataIE", 100, false);
        run.StepUntil(() => good.m_EndLoad, "good load");
        var downloader = run.Add<AssetDownloader>(d => { d.m_UrlBase = faulty.Root; d.m_TimeoutSeconds = 0.5f; });

        downloader.StringInServer = "";
        downloader.V_GetStringInServer("ie");
        run.StepUntil(() => downloader.StringInServer != "", "text reply");
        downloader.v_Load("DataIE/", "DataIE", 101, false);
        run.StepUntil(() => downloader.m_EndLoad, "faulty load");

        Assert.Equal("Erorr", downloader.StringInServer);
        Assert.Null(downloader.m_obj);
        Assert.False(downloader.in_chache("DataIE/", "DataIE", 101));
        Assert.True(good.in_chache("DataIE/", "DataIE", 100));
        await run.Cache.Flush();
        Assert.Single(Directory.GetFiles(Path.Combine(DeviceDir, "cache", "files")));
    }
}
