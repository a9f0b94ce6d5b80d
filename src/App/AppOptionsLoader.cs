/*
 * Turns the command line, the environment and a JSON file into one AppOptions whose values have
 * been checked where they have a fixed form. Load first runs the arguments through ExpandFlags,
 * which rejects unknown switches and completes bare flags, then merges the sources and passes the
 * merged text to small parsers. A parser throws OptionException on text it cannot use, which
 * MorvaleApp.Run reports before it returns 2. Switches ties the parts together: ExpandFlags checks
 * names against it, the configuration takes its key mapping from it and HelpText prints it.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Morvale.ContentServer;
using Morvale.Engine.Core;
using Morvale.Platform.Sharing;

namespace Morvale.App;

/// <summary>Reads <see cref="AppOptions"/>; a malformed value is an error that names the option.</summary>
public static class AppOptionsLoader
{
    /// <summary>Command-line switches and the configuration keys they set.</summary>
    public static readonly IReadOnlyDictionary<string, (string key, string help)> Switches = new Dictionary<string, (string, string)>
    {
        // The key beside each switch must be the same text that Load reads from the configuration.
        // If only one side is renamed, the switch is still accepted but its option falls back to
        // the default.
        ["--headless"] = ("Headless", "run without a window (no drawing)"),
        ["--platform"] = ("Platform", "android (default: the emulated device) or desktop"),
        ["--editor"] = ("Editor", "development run (some steps differ)"),
        ["--screen"] = ("Screen", "virtual device screen WxH (default 720x1280)"),
        ["--host"] = ("Host", "host channel: none (default) or stdio"),
        ["--camera"] = ("Camera", "synthetic (default), file:PATH or v4l2:/dev/videoN"),
        ["--mic"] = ("Mic", "synthetic (default), pulse or file:PATH"),
        ["--deny-permission"] = ("DenyPermission", "camera and/or mic (comma separated): the emulated device refuses them"),
        ["--no-camera"] = ("NoCamera", "no camera devices at all"),
        ["--media"] = ("Media", "folder of the device's videos, pictures and songs"),
        ["--gallery"] = ("Gallery", "folder of the device gallery's albums"),
        ["--content-url"] = ("ContentUrl", "content server address (default: the embedded server)"),
        ["--settings-url"] = ("SettingsUrl", "settings content host (default: the content server)"),
        ["--api-url"] = ("ApiUrl", "API server address (default: the content server)"),
        ["--sister-api-url"] = ("SisterApiUrl", "the sister product's API server, for quiz pictures (default: the API server)"),
        ["--content-root"] = ("ContentRoot", "content root the embedded server serves"),
        ["--data-dir"] = ("DataDir", "persistent data folder"),
        ["--cache-dir"] = ("CacheDir", "temporary cache folder"),
        ["--app-version"] = ("AppVersion", "app version sent with clips"),
        ["--upload-token"] = (ContentServerOptions.TokenSetting, $"shared upload token (better in MORVALE_{ContentServerOptions.TokenSetting})"),
        ["--store-link"] = ("StoreLink", "store link shared with clips"),
        ["--installed-apps"] = ("InstalledApps", $"packages of the apps that take shares, comma separated, or none (default {string.Join(',', InstalledApps.DefaultPackages)})"),
        ["--device-id"] = ("DeviceId", "the emulated device's android_id"),
        ["--frames"] = ("Frames", "stop after N frames"),
        ["--help"] = ("ShowHelp", "this list"),
    };

    /// <summary>
    /// Switches that may stand without a value. A new true-or-false switch left out here would take
    /// the argument after it as its value, and HelpText would show it with VALUE.
    /// </summary>
    private static readonly HashSet<string> Flags = ["--headless", "--editor", "--no-camera", "--help"];

    /// <summary>
    /// Without settingsFile it reads from the program's own folder, not the working folder. All
    /// values are parsed before the caller looks at ShowHelp, so --help together with --frames x
    /// ends in an error instead of the help text.
    /// </summary>
    public static AppOptions Load(string[] args, string? settingsFile = null)
    {
        // Later sources win: with Frames 5 in the file, MORVALE_Frames=10 and --frames 20, the
        // result is 20. A missing file is skipped, but a malformed one still throws.
        var config = new ConfigurationBuilder()
            .AddJsonFile(settingsFile ?? Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("MORVALE_")
            .AddCommandLine(ExpandFlags(args), Switches.ToDictionary(s => s.Key, s => s.Value.key))
            .Build();
        // One key fills two options. The ?? covers only a missing key, so an empty Screen reaches
        // ParseSize and throws.
        var (w, h) = ParseSize(config["Screen"] ?? "720x1280");
        // Supplies the defaults of Camera, Mic and AppVersion. Screen, platform and host have
        // theirs repeated as text in this method, so changing those in AppOptions alone does not
        // change what Load returns.
        var defaults = new AppOptions();
        return new AppOptions
        {
            Headless = Bool(config, "Headless"),
            Platform = ParsePlatform(config["Platform"] ?? "android"),
            Editor = Bool(config, "Editor"),
            ScreenWidth = w,
            ScreenHeight = h,
            Host = ParseHost(config["Host"] ?? "none"),
            Camera = config["Camera"] ?? defaults.Camera,
            Mic = config["Mic"] ?? defaults.Mic,
            DenyPermission = ParsePermissions(config["DenyPermission"] ?? ""),
            NoCamera = Bool(config, "NoCamera"),
            Media = config["Media"],
            Gallery = config["Gallery"],
            ContentUrl = config["ContentUrl"] ?? "",
            SettingsUrl = config["SettingsUrl"] ?? "",
            ApiUrl = config["ApiUrl"] ?? "",
            SisterApiUrl = config["SisterApiUrl"] ?? "",
            ContentRoot = config["ContentRoot"],
            DataDir = config["DataDir"] ?? DefaultFolder("XDG_DATA_HOME", ".local/share"),
            CacheDir = config["CacheDir"] ?? DefaultFolder("XDG_CACHE_HOME", ".cache"),
            AppVersion = config["AppVersion"] ?? defaults.AppVersion,
            UploadToken = config[ContentServerOptions.TokenSetting] ?? "",
            StoreLink = config["StoreLink"] ?? "",
            InstalledApps = ParseInstalledApps(config["InstalledApps"]),
            DeviceId = config["DeviceId"] ?? "",
            Frames = Int(config, "Frames"),
            ShowHelp = Bool(config, "ShowHelp"),
        };
    }

    public static string HelpText()
    {
        var lines = new List<string> { "usage: morvale [options]", "" };
        // The name column is 26 characters wide; the longest entry, --deny-permission VALUE, takes
        // 23. An entry over 26 would push its help text out of line.
        foreach (var (name, (_, help)) in Switches)
            lines.Add($"  {(Flags.Contains(name) ? name : name + " VALUE"),-26} {help}");
        lines.Add("");
        lines.Add("Every option can also be set in appsettings.json or as MORVALE_<Key> in the environment.");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Lets flags stand alone ("--headless") by giving them the value true.</summary>
    private static string[] ExpandFlags(string[] args)
    {
        var result = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // The lookup is case-sensitive, so --Headless is unknown. An argument such as
            // --frames=10 carries its own value and is passed on without a lookup.
            if (arg.StartsWith("--", StringComparison.Ordinal) && !arg.Contains('=') && !Switches.ContainsKey(arg))
                throw new OptionException($"unknown option '{arg}' (see --help)");
            result.Add(arg);
            // The configuration pairs a switch with the argument after it, so a bare flag would
            // swallow the next switch. Here --headless --frames 10 becomes --headless true
            // --frames 10, while --headless false keeps its value.
            if (Flags.Contains(arg) && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                result.Add("true");
        }
        return result.ToArray();
    }

    private static bool Bool(IConfiguration c, string key)
    {
        var v = c[key];
        // Missing and empty both count as false. Other text must be true or false in any letter
        // case; 1 or yes throws.
        if (string.IsNullOrEmpty(v)) return false;
        return bool.TryParse(v, out var b) ? b : throw new OptionException($"{key} must be true or false, not '{v}'");
    }

    private static int Int(IConfiguration c, string key)
    {
        var v = c[key];
        if (string.IsNullOrEmpty(v)) return 0;
        // The number style allows a sign, so the n >= 0 test is what turns -1 away. 2.5 and
        // numbers above 2147483647 already fail to parse.
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
            ? n
            : throw new OptionException($"{key} must be a whole number, not '{v}'");
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        // 720X1280 is lowered, then split into 720 and 1280. 720x1280x2 gives three parts and
        // fails, and so does a side of 0 or 8193.
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w is > 0 and <= 8192 && h is > 0 and <= 8192)
            return (w, h);
        throw new OptionException($"screen must be WIDTHxHEIGHT, e.g. 720x1280, not '{text}'");
    }

    /// <summary>
    /// Letter case is ignored but spaces are not trimmed: Desktop is accepted, while the same word
    /// with a space before it throws.
    /// </summary>
    private static RuntimePlatform ParsePlatform(string text) => text.ToLowerInvariant() switch
    {
        "android" => RuntimePlatform.Android,
        "desktop" => RuntimePlatform.Desktop,
        _ => throw new OptionException($"platform must be android or desktop, not '{text}'"),
    };

    private static string ParseHost(string text)
    {
        // The match is exact, so STDIO is refused. MorvaleApp compares the result with lower-case
        // stdio.
        if (text is "none" or "stdio") return text;
        throw new OptionException($"host must be none or stdio, not '{text}'");
    }

    private static HashSet<string> ParsePermissions(string text)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        // Empty pieces are dropped and the rest trimmed, so empty text gives an empty set, and
        // "camera, mic,camera" gives two entries.
        foreach (var p in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (p is not ("camera" or "mic")) throw new OptionException($"deny-permission takes camera and/or mic, not '{p}'");
            set.Add(p);
        }
        return set;
    }

    private static IReadOnlyList<string> ParseInstalledApps(string? text)
    {
        // Blank text means the default list, so an empty list needs its own word, none.
        if (string.IsNullOrWhiteSpace(text)) return InstalledApps.DefaultPackages;
        if (text.Trim() == "none") return [];
        var packages = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One bad name rejects the whole list. The names that pass keep their order and any
        // duplicates.
        foreach (var p in packages)
            if (!InstalledApps.IsPackageName(p)) throw new OptionException($"installed-apps takes package names such as com.instagram.android, not '{p}'");
        return packages;
    }

    private static string DefaultFolder(string xdgVariable, string homeRelative)
    {
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        // An empty variable counts as unset. XDG_DATA_HOME=/srv/data gives /srv/data/morvale;
        // without it, a home of /home/u gives /home/u/.local/share/morvale.
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        return Path.Combine(root, "morvale");
    }
}
