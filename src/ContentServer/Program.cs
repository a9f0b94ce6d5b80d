using Morvale.ContentServer;

// Standalone: dotnet run --project src/ContentServer -- --urls http://127.0.0.1:PORT --content-root DIR [--data-dir DIR] [--token TOKEN]
var config = new ConfigurationBuilder()
    .AddEnvironmentVariables("MORVALE_")
    .AddCommandLine(args)
    .Build();

var contentRoot = config["content-root"];
var token = config["token"];
if (string.IsNullOrEmpty(contentRoot) || string.IsNullOrEmpty(token))
{
    Console.Error.WriteLine("usage: --urls http://127.0.0.1:PORT --content-root DIR --token TOKEN [--data-dir DIR] (token may also come from MORVALE_token)");
    return 2;
}

var options = new ContentServerOptions
{
    ContentRoot = contentRoot,
    DataDir = config["data-dir"] ?? Path.Combine(Environment.CurrentDirectory, "content-server-data"),
    Token = token,
};
var urls = (config["urls"] ?? "http://127.0.0.1:5080").Split(';', StringSplitOptions.RemoveEmptyEntries);
var app = ContentServerHost.Build(options, urls, quiet: false, out _);
await app.RunAsync();
return 0;
