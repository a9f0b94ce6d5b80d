using Morvale.ContentServer;

// Standalone: dotnet run --project src/ContentServer -- --urls http://127.0.0.1:PORT --content-root DIR [--data-dir DIR]
ContentServerOptions options;
string[] urls;
try
{
    (options, urls) = StandaloneSettings.Load(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"ContentServer: {e.Message}");
    Console.Error.WriteLine(StandaloneSettings.Usage);
    return 2;
}
if (options.Token.Length == 0)
{
    Console.Error.WriteLine($"ContentServer: no upload token configured (MORVALE_{ContentServerOptions.TokenSetting}); every API post will be refused (403)");
}
WebApplication app;
try
{
    app = ContentServerHost.Build(options, urls, quiet: false, out _);
}
catch (Npgsql.NpgsqlException e)
{
    // The message names the server and what failed, never the connection string's password.
    Console.Error.WriteLine($"ContentServer: the PostgreSQL index cannot be opened: {e.Message}");
    return 3;
}
await app.RunAsync();
return 0;
