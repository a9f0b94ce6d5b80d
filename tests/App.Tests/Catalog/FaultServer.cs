/*
 * Runs a small web server on loopback that answers any path and method with the fault chosen at
 * start, for exercising download failures. StartAsync builds and starts the server, then hands it
 * with its real address to the private constructor, so an instance is listening from the moment a
 * test gets it. Disposal stops the server before releasing it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Morvale.App.Tests.Catalog;

/// <summary>A loopback server whose every answer is the same fault: HTTP 500, a stall, or a body cut short.</summary>
public sealed class FaultServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private FaultServer(WebApplication app, string root)
    {
        _app = app;
        Root = root;
    }

    public string Root { get; }

    public static async Task<FaultServer> StartAsync(string fault)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so servers can run side by side; the real port
        // is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Critical);
        var app = builder.Build();
        app.Run(async context =>
        {
            // A name that matches no case sets nothing, so the client gets an empty 200 answer.
            switch (fault)
            {
                case "500":
                    context.Response.StatusCode = 500;
                    await context.Response.WriteAsync("internal error");
                    break;
                case "stall":
                    // Holds the request open until it is aborted, for example by the client giving
                    // up.
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                    break;
                case "cut":
                    // Promises 100,000 bytes and sends 1,000. The flush pushes headers and data
                    // out before the abort, so the client sees a body break off rather than no
                    // answer at all.
                    context.Response.ContentLength = 100_000;
                    await context.Response.Body.WriteAsync(new byte[1000]);
                    await context.Response.Body.FlushAsync();
                    context.Abort();
                    break;
            }
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new FaultServer(app, address.TrimEnd('/') + "/AssetB/");
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
