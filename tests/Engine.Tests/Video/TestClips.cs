using System.Diagnostics;
using System.Globalization;

namespace Morvale.Engine.Tests.Video;

/// <summary>
/// Small videos made by ffmpeg for the player's tests: black pictures that flash white on the first frame of each
/// whole second, with a click in the sound at each whole second (or no sound), in a folder of their own.
/// </summary>
public sealed class TestClips : IDisposable
{
    public const int Width = 64, Height = 48, Rate = 30;

    public TestClips()
    {
        Folder = Directory.CreateTempSubdirectory("morvale-player-tests-").FullName;
        WithSound = Make("flash.mp4", seconds: 3, sound: true);
        ShortWithSound = Make("short.mp4", seconds: 2, sound: true);
        Silent = Make("silent.mp4", seconds: 2, sound: false);
    }

    public string Folder { get; }

    public string WithSound { get; }

    public string ShortWithSound { get; }

    public string Silent { get; }

    /// <summary>A second of tone, no picture.</summary>
    public string MakeSound(string name)
    {
        var path = Path.Combine(Folder, name);
        Run(["-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "sine=f=440:d=1", path], name);
        return path;
    }

    /// <param name="pictureDelay">Seconds by which the picture starts late in the file.</param>
    /// <param name="soundDelay">Seconds by which the sound starts late in the file.</param>
    public string Make(string name, double seconds, bool sound, double pictureDelay = 0, double soundDelay = 0)
    {
        var path = Path.Combine(Folder, name);
        var args = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-y", "-itsoffset", pictureDelay.ToString(CultureInfo.InvariantCulture), "-f", "lavfi", "-i",
            $"color=c=black:s={Width}x{Height}:r={Rate}:d={seconds},drawbox=x=0:y=0:w=iw:h=ih:color=white:t=fill:enable='lt(mod(t\\,1)\\,0.5/{Rate})'",
        };
        if (sound) args.AddRange(["-itsoffset", soundDelay.ToString(CultureInfo.InvariantCulture), "-f", "lavfi", "-i", $"aevalsrc='if(lt(mod(t\\,1)\\,0.004)\\,0.8\\,0)':s=48000:d={seconds}"]);
        // The picture's timestamps as they come: a delayed picture starts late rather than with repeated frames.
        args.AddRange(["-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-fps_mode:v", "passthrough"]);
        if (sound) args.AddRange(["-c:a", "aac", "-b:a", "128k"]);
        args.Add(path);
        Run(args, name);
        return path;
    }

    private static void Run(IEnumerable<string> args, string name)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
