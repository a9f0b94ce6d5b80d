/*
 * Builds the whole scene headless from command line options, connects the post clients and reads
 * their addresses and identity without sending anything. Each test goes through Connected, which
 * leaves the scene in a field so that Dispose can end it before deleting its folder.
 */
using Morvale.App.Catalog;
using Morvale.App.Scenes;
using Morvale.App.Share.Upload;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;

namespace Morvale.App.Tests.Share.Upload;

/// <summary>Where the scene's post clients send, from the options, and what they say about the device.</summary>
public sealed class PostEndpointsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvale-endpoints").FullName;
    private Scene? _scene;

    public static TheoryData<string[], string, string, string> Settings => new()
    {
        { [], "http://content.example/api/user/clip/add", "http://content.example/api/user/challenge/picture/add", "http://content.example/api/log/add" },
        { ["--api-url", "https://api.example/"], "https://api.example/api/user/clip/add", "https://api.example/api/user/challenge/picture/add", "https://api.example/api/log/add" },
        { ["--api-url", "https://api.example", "--sister-api-url", "https://sister.example"], "https://api.example/api/user/clip/add",
            "https://sister.example/api/user/challenge/picture/add", "https://api.example/api/log/add" },
    };

    public void Dispose()
    {
        _scene?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public async Task EachClientPostsToItsServersEndpoint(string[] args, string clips, string pictures, string log)
    {
        var post = await Connected([.. args, "--platform", "desktop"]);

        Assert.Equal((clips, pictures), (post.Clips!.Url, post.Pictures!.Url));
        Assert.Equal("http://content.example", post.Clips.ContentUrl.TrimEnd('/'));
        Assert.Equal(log, post.Clips.Feedback.Log!.Url);
    }

    [Fact]
    public async Task OffAndroidTheDeviceIsTestAndTheVersionAndTokenAreTheSettings()
    {
        var post = await Connected(["--platform", "desktop", "--app-version", "4.2.0"]);

        var identity = post.Clips!.Identity;
        Assert.Equal(("morvale_test", "4.2.0", "secret-token"), (identity.AndroidId, identity.Version, identity.Token));
        // Both clients share one identity object, so clips and pictures cannot report different
        // devices or versions.
        Assert.Same(identity, post.Pictures!.Identity);
        // An identity written into a log or message must not reveal its token.
        Assert.DoesNotContain("secret-token", identity.ToString());
    }

    /// <summary>
    /// Call it once per test, since the field keeps a single scene for disposal. The hosts are
    /// disposed when this method returns, so callers may inspect the returned post's settings but
    /// not rely on a running host.
    /// </summary>
    private async Task<PreviewPost> Connected(string[] args)
    {
        // The caller's arguments are joined with fixed ones, and the settings path points nowhere,
        // so a settings file on the machine does not influence the result.
        var options = AppOptionsLoader.Load([.. args, "--content-url", "http://content.example", "--deny-permission", "camera", "--headless"], "/nonexistent/appsettings.json");
        var scene = _scene = new Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = new ManualClock(),
            Platform = options.Platform,
            PersistentDataPath = Path.Combine(_folder, "data"),
            TemporaryCachePath = Path.Combine(_folder, "cache"),
        });
        var ctx = MorvaleScene.Build(scene, options);
        await using var hosts = await ContentHosts.StartAsync(options.ContentUrl, null, "", "", "secret-token");
        PreviewPostUi.Connect(ctx, hosts, "secret-token");
        // The search includes inactive objects, so the post is found even while its panel is
        // hidden.
        return scene.FindObjectOfType<PreviewPost>(includeInactive: true)!;
    }
}
