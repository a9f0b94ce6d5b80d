namespace Morvale.App.Tests.Catalog;

/// <summary>A content server and a device data folder per test; starts are made with <see cref="Start"/>.</summary>
public abstract class CatalogTestBase : IAsyncLifetime
{
    private readonly List<SceneRun> _runs = [];

    protected CatalogServer Server { get; private set; } = null!;

    protected string DeviceDir { get; } = Path.Combine(Path.GetTempPath(), "morvale-device-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync() => Server = await CatalogServer.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var run in _runs)
        {
            run.Dispose();
        }
        await Server.DisposeAsync();
        if (Directory.Exists(DeviceDir))
        {
            Directory.Delete(DeviceDir, recursive: true);
        }
    }

    /// <summary>A new app start on the same device; the previous start is ended first.</summary>
    protected SceneRun Start()
    {
        foreach (var run in _runs)
        {
            run.Dispose();
        }
        _runs.Clear();
        var next = new SceneRun(DeviceDir);
        _runs.Add(next);
        return next;
    }
}
