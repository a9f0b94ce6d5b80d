using Morvale.App.Bridge;
using Morvale.App.Catalog;
using Morvale.App.Host;
using Morvale.App.Scenes;
using Morvale.Engine.Backends;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;
using Morvale.Platform.Host;
using Morvale.Platform.Recording;
using Morvale.Platform.Toasts;

namespace Morvale.App;

/// <summary>Puts a run of the app together from its options: settings, backend, host, scene; then runs the loop.</summary>
public static class MorvaleApp
{
    /// <summary>How long a quit waits for the recovery of earlier clips to end.</summary>
    private static readonly TimeSpan RecoveryExitWait = TimeSpan.FromSeconds(60);

    /// <summary>A recovered clip's toast names a path: it stays up longer than a short message.</summary>
    private const float RecoveryToastSeconds = 6f;

    public static int Main(string[] args) => Run(args, Console.OpenStandardInput(), Console.Out, Console.Error);

    public static int Run(string[] args, Stream input, TextWriter output, TextWriter errors)
    {
        AppOptions options;
        try
        {
            options = AppOptionsLoader.Load(args);
        }
        catch (Exception e) when (e is OptionException or FormatException or InvalidDataException)
        {
            errors.WriteLine($"morvale: {e.Message}");
            return 2;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(AppOptionsLoader.HelpText());
            return 0;
        }

        PlayerPrefs prefs;
        try
        {
            prefs = PlayerPrefs.Open(Path.Combine(options.DataDir, "settings.db"));
        }
        catch (SettingsStoreException e)
        {
            errors.WriteLine($"morvale: {e.Message} Your settings were left as they are; close the other program or move the file away.");
            return 3;
        }

        using (prefs)
        {
            var assets = Path.Combine(AppContext.BaseDirectory, "assets");
            IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend(assets);
            var scene = new Engine.Core.Scene(new SceneOptions
            {
                Backend = backend,
                Prefs = prefs,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Platform = options.Platform,
                IsEditor = options.Editor,
                PersistentDataPath = options.DataDir,
                TemporaryCachePath = options.CacheDir,
                AssetsPath = assets,
            });
            using (scene)
            {
                ContentHosts? hosts = null;
                try
                {
                    var ctx = MorvaleScene.Build(scene, options);
                    hosts = StartContent(ctx, options);
                    var recovery = RecoverUnfinishedClips(ctx, options);
                    ConnectHost(ctx, options, input, output);
                    var code = FrameLoop.Run(scene, options.Frames);
                    WaitForRecovery(recovery);
                    return code;
                }
                catch (WindowUnavailableException e)
                {
                    errors.WriteLine($"morvale: {e.Message}");
                    return 4;
                }
                finally
                {
                    hosts?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                }
            }
        }
    }

    /// <summary>
    /// Completes, in the background, the clips a crash of an earlier run left half written: in the data
    /// folder, and in a development run also in the working folder, where such a run records. They join
    /// the finished clips in the temporary cache folder, and a toast tells the user where each one is.
    /// </summary>
    private static Task RecoverUnfinishedClips(SceneContext ctx, AppOptions options)
    {
        if (Ffmpeg.Locate() == null) return Task.CompletedTask;
        string[] folders = options.Editor ? [options.DataDir, Environment.CurrentDirectory] : [options.DataDir];
        var toasts = ctx.Scene.FindObjectOfType<ToastOverlay>();
        return Task.Run(async () =>
        {
            try
            {
                foreach (var clip in await ClipRecovery.RecoverAsync(folders, options.CacheDir, DateTime.UtcNow, log: Debug.LogWarning))
                {
                    var notice = $"A clip cut short last time was saved to {clip}";
                    Debug.Log(notice);
                    toasts?.Show(notice, RecoveryToastSeconds);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Unfinished clips could not be looked for: {e.Message}");
            }
        });
    }

    /// <summary>A quit lets a recovery under way end, so that it leaves no half-made file behind.</summary>
    private static void WaitForRecovery(Task recovery)
    {
        if (!recovery.Wait(RecoveryExitWait))
            Debug.LogWarning("The recovery of unfinished clips did not end in time; it is tried again at the next start");
    }

    /// <summary>
    /// Connects the catalogue to its servers (by default a content server started here on loopback over the
    /// content root built with the app) and creates the start-up checks: cache epoch, remote settings, music.
    /// A server that cannot be reached leaves the scene usable; the loaders log what failed.
    /// </summary>
    private static ContentHosts? StartContent(SceneContext ctx, AppOptions options)
    {
        try
        {
            // The embedded server accepts posts only with the shared 12-character token; without a configured one it gets a random one for this run.
            var token = options.UploadToken.Length > 0 ? options.UploadToken : Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
            var contentRoot = options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content-root");
            var hosts = ContentHosts.StartAsync(options.ContentUrl, options.SettingsUrl, contentRoot, Path.Combine(options.DataDir, "server"), token)
                .GetAwaiter().GetResult();
            MorvaleScene.StartCatalog(ctx, hosts, token);
            return hosts;
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            Debug.LogError($"catalog: the content server could not start ({e.Message}); effects and music stay unavailable");
            return null;
        }
    }

    /// <summary>
    /// On the android profile the emulated host activity receives the scene's calls; with a host channel they are
    /// reported on it, otherwise the host screen stand-in takes over when the scene asks to be closed.
    /// </summary>
    private static void ConnectHost(SceneContext ctx, AppOptions options, Stream input, TextWriter output)
    {
        HostOutput? channel = null;
        if (options.Host == "stdio")
        {
            channel = new HostOutput(output);
            var runner = MorvaleScene.HostChannel(ctx, channel);
            new HostLineReader(input, runner.Submit, runner.SubmitRejected, () => runner.Submit(HostProtocol.Automation.Quit)).Start();
        }
        if (options.Platform != RuntimePlatform.Android) return;
        var host = new RecordingHostActivity();
        if (channel != null) host.Called += (method, args) => channel.WriteLine(RecordingHostActivity.FormatLine(method, args));
        else
        {
            var hostScreen = MorvaleScene.HostScreen(ctx);
            host.Called += (method, _) =>
            {
                if (method == HostProtocol.Calls.CloseUnity) ctx.Scene.Post(() => hostScreen.SetActive(true));
            };
        }
        ctx.Bridge.HostActivity = host;
    }
}
