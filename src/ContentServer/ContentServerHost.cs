using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Morvale.Bundles;

namespace Morvale.ContentServer;

/// <summary>
/// The content server: the content root as static files plus the upload API, on Kestrel.
/// The app starts it in-process on a free loopback port; the standalone program uses the same setup.
/// </summary>
public sealed class ContentServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ContentServerHost(WebApplication app, string baseUrl, UploadStore store)
    {
        _app = app;
        BaseUrl = baseUrl;
        Store = store;
    }

    /// <summary>Address the server listens on, ending with "/".</summary>
    public string BaseUrl { get; }

    public UploadStore Store { get; }

    /// <summary>Starts on 127.0.0.1; port 0 picks a free one.</summary>
    public static Task<ContentServerHost> StartAsync(string contentRoot, string dataDir, string token, int port = 0)
        => StartAsync(new ContentServerOptions { ContentRoot = contentRoot, DataDir = dataDir, Token = token }, [$"http://127.0.0.1:{port}"]);

    public static async Task<ContentServerHost> StartAsync(ContentServerOptions options, IReadOnlyList<string> urls, bool quiet = true)
    {
        var app = Build(options, urls, quiet, out var store);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ContentServerHost(app, address.TrimEnd('/') + "/", store);
    }

    /// <summary>Builds the application without starting it (the standalone program runs it to completion).</summary>
    public static WebApplication Build(ContentServerOptions options, IReadOnlyList<string> urls, bool quiet, out UploadStore store)
    {
        var contentRoot = Path.GetFullPath(options.ContentRoot);
        Directory.CreateDirectory(contentRoot);
        store = new UploadStore(options.DataDir, string.IsNullOrEmpty(options.PostgresIndex) ? null : new PostgresUploadIndex(options.PostgresIndex));

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = contentRoot });
        builder.WebHost.UseUrls([.. urls]);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = options.MaxUploadBytes);
        builder.Logging.SetMinimumLevel(quiet ? LogLevel.Warning : LogLevel.Information);
        var app = builder.Build();

        // Browsers must take every answer for the type it states, never for what its bytes look like.
        app.Use((context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[ContentLayout.BundleExtension] = "application/octet-stream";
        types.Mappings[".cube"] = "text/plain";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(contentRoot),
            ContentTypeProvider = types,
        });
        ServedClips.Map(app, store);
        ApiEndpoints.Map(app, options, store, app.Logger);
        var stored = store;
        app.Lifetime.ApplicationStopped.Register(stored.Dispose);
        return app;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
