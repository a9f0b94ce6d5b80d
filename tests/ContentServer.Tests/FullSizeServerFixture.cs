namespace Morvale.ContentServer.Tests;

/// <summary>A server with the limits it ships with, for posts as large as real clips.</summary>
public sealed class FullSizeServerFixture : ServerFixture
{
    private static readonly ContentServerOptions Shipped = new() { ContentRoot = "", DataDir = "", Token = "" };

    public FullSizeServerFixture()
        : base(Shipped.MaxUploadBytes, Shipped.MaxFormBytes)
    {
    }
}
