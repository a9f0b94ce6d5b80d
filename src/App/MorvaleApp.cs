using Morvale.App.Host;
using Morvale.App.Scenes;
using Morvale.Engine.Backends;
using Morvale.Engine.Backends.Raylib;
using Morvale.Engine.Core;
using Morvale.Engine.Settings;
using Morvale.Platform.Host;

namespace Morvale.App;

/// <summary>Puts a run of the app together from its options: settings, backend, host, scene; then runs the loop.</summary>
public static class MorvaleApp
{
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
                try
                {
                    var ctx = MorvaleScene.Build(scene, options);
                    ConnectHost(ctx, options, input, output);
                    return FrameLoop.Run(scene, options.Frames);
                }
                catch (InvalidOperationException e) when (!options.Headless)
                {
                    errors.WriteLine($"morvale: {e.Message}");
                    return 4;
                }
                finally
                {
                    OverrideUnityActivity.instance = null;
                }
            }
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
            Debug.WriteToStandardError = true;
            channel = new HostOutput(output);
            var runner = MorvaleScene.HostChannel(ctx, channel);
            new HostLineReader(input, runner.Submit, runner.SubmitRejected, () => runner.Submit("quit")).Start();
        }
        if (options.Platform != RuntimePlatform.Android) return;
        var host = new RecordingHostActivity();
        if (channel != null) host.Called += (method, args) => channel.WriteLine(RecordingHostActivity.FormatLine(method, args));
        else
        {
            var hostScreen = MorvaleScene.HostScreen(ctx);
            host.Called += (method, _) =>
            {
                if (method == "CloseUnity") ctx.Scene.Post(() => hostScreen.SetActive(true));
            };
        }
        OverrideUnityActivity.instance = host;
    }
}
