using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Morvale.ContentServer.Tests;

/// <summary>
/// A real server on a free loopback port over throw-away folders, with small limits. What it logs is kept,
/// and so is how much of its body it read for each request that carries a <see cref="ProbeHeader"/>.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    public const string Token = "tok3n-123456";
    public const long MaxUploadBytes = 64 * 1024;
    public const long MaxFormBytes = 16 * 1024;
    public const string ProbeHeader = "X-Test-Probe";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "morvale-cs-" + Guid.NewGuid().ToString("N"));
    private readonly long _maxUploadBytes;
    private readonly long _maxFormBytes;
    private readonly ConcurrentDictionary<string, CountingStream> _bodies = new();
    private WebApplication _app = null!;

    public ServerFixture()
        : this(MaxUploadBytes, MaxFormBytes)
    {
    }

    protected ServerFixture(long maxUploadBytes, long maxFormBytes)
    {
        _maxUploadBytes = maxUploadBytes;
        _maxFormBytes = maxFormBytes;
    }

    public UploadStore Store { get; private set; } = null!;

    public HttpClient Client { get; } = new();

    public LogCapture Log { get; } = new();

    public string ContentRoot => Path.Combine(_root, "root");

    public string DataDir => Path.Combine(_root, "data");

    /// <summary>A file beside the content root that no request may reach.</summary>
    public string SecretPath => Path.Combine(_root, "secret.txt");

    /// <summary>How many bytes of its body the server read for the request that carried <paramref name="probe"/>.</summary>
    public long BodyBytesRead(string probe) => _bodies[probe].BytesRead;

    /// <summary>Everything the server keeps: the number of index rows and the files beside the index.</summary>
    public string Stored()
    {
        var files = Directory.GetFiles(DataDir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith("index.db", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(DataDir, f))
            .Order(StringComparer.Ordinal);
        return $"{Store.ReadAll().Count} rows; files: {string.Join(", ", files)}";
    }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(ContentRoot, "AssetB", "DataIE"));
        File.WriteAllText(Path.Combine(ContentRoot, "AssetB", "DataIE", "Count.txt"), "3");
        File.WriteAllBytes(Path.Combine(ContentRoot, "AssetB", "DataIE", "DataIE100.unity3d"), Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray());
        File.WriteAllText(SecretPath, "do not serve");
        var options = new ContentServerOptions
        {
            ContentRoot = ContentRoot,
            DataDir = DataDir,
            Token = Token,
            MaxUploadBytes = _maxUploadBytes,
            MaxFormBytes = _maxFormBytes,
        };
        _app = ContentServerHost.Build(options, ["http://127.0.0.1:0"], quiet: true, out var store);
        _app.Services.GetRequiredService<ILoggerFactory>().AddProvider(Log);
        _app.Use((context, next) =>
        {
            if (context.Request.Headers.TryGetValue(ProbeHeader, out var probe))
            {
                context.Request.Body = _bodies[probe.ToString()] = new CountingStream(context.Request.Body);
            }
            return next(context);
        });
        await _app.StartAsync();
        Store = store;
        Client.BaseAddress = new Uri(_app.Urls.First().TrimEnd('/') + "/");
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Directory.Delete(_root, recursive: true);
    }
}
