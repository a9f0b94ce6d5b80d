/*
 * Points a good and a faulty server at one shared bundle cache and checks that failures end
 * cleanly. The faulty loader must still finish, report its error text and hold no object, while
 * the cache keeps only the bundle from the good server.
 */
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
    public async Task FaultyServerGivesErorrAndNothingLoadedAndLeavesTheCacheUnchanged(string fault)
    {
        Server.Put("DataIE/DataIE100.unity3d", CatalogBundles.IE("DataIE100", "kept"));
        await using var faulty = await FaultServer.StartAsync(fault);
        var run = Start();
        // Short enough for the stalled server to time out soon, long enough for the good server on a busy machine.
        SceneBundles.Use(run.Scene, new BundleCache(Path.Combine(DeviceDir, "cache"), WebRequest.SharedClient, _ => { }, TimeSpan.FromSeconds(2)));
        // The good bundle is loaded first, so the cache already holds something that the fault
        // could damage or remove.
        var good = run.Add<ContentLoader>(d => d.UrlBase = Server.Root);
        good.Load("DataIE/", "DataIE", 100, false);
        run.StepUntil(() => good.EndLoad, "good load");
        var downloader = run.Add<ContentLoader>(d => { d.UrlBase = faulty.Root; d.TimeoutSeconds = 0.5f; });

        downloader.StringInServer = "";
        downloader.GetStringFromServer("ie");
        run.StepUntil(() => downloader.StringInServer != "", "text reply");
        downloader.Load("DataIE/", "DataIE", 101, false);
        run.StepUntil(() => downloader.EndLoad, "faulty load");

        Assert.Equal("Erorr", downloader.StringInServer);
        Assert.Null(downloader.Obj);
        Assert.False(downloader.InCache("DataIE/", "DataIE", 101));
        Assert.True(good.InCache("DataIE/", "DataIE", 100));
        // Flushing first lets pending writes finish, so a leftover file from bundle 101 would show
        // up in the count.
        await run.Cache.Flush();
        Assert.Single(Directory.GetFiles(Path.Combine(DeviceDir, "cache", "files")));
    }
}
