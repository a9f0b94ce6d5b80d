/*
 * Fills a folder with media files for the gallery to list. Make has ffmpeg create each entry of
 * Originals, then links to those files in turn until the count is reached, so thousands of entries
 * cost little disk space or time. UserDirs writes the configuration that points at such a folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Morvale.Bench.Gallery;

/// <summary>A large gallery made cheaply: a few small real files made by ffmpeg, and hard links to them up to the count asked.</summary>
public static class GalleryFiles
{
    private static readonly (string Name, string[] Input)[] Originals =
    [
        ("clip-a.mp4", ["-f", "lavfi", "-i", "testsrc=s=360x640:r=30:d=3", "-pix_fmt", "yuv420p", "-c:v", "libx264"]),
        ("clip-b.mp4", ["-f", "lavfi", "-i", "testsrc2=s=640x360:r=30:d=5", "-pix_fmt", "yuv420p", "-c:v", "libx264"]),
        ("photo-a.jpg", ["-f", "lavfi", "-i", "mandelbrot=s=1080x1440", "-frames:v", "1"]),
        ("photo-b.jpg", ["-f", "lavfi", "-i", "color=c=orange:s=1440x1080", "-frames:v", "1"]),
    ];

    public static void Make(string folder, int count)
    {
        var originals = Path.Combine(folder, "originals");
        Directory.CreateDirectory(originals);
        var sources = Originals.Select(o => Ffmpeg(Path.Combine(originals, o.Name), o.Input)).ToArray();
        var links = Path.Combine(folder, "links");
        Directory.CreateDirectory(links);
        // Numbering starts after the originals because they count too: 5000 files are 4 originals
        // and 4996 links. A count below 4 still leaves the 4 originals.
        for (var i = sources.Length; i < count; i++)
        {
            var source = sources[i % sources.Length];
            var link = Path.Combine(links, $"{i:00000}{Path.GetExtension(source)}");
            // link returns 0 on success; where linking fails, a full copy takes its place.
            if (HardLink(source, link) != 0) File.Copy(source, link);
        }
    }

    /// <summary>An XDG config folder whose user-dirs.dirs puts the videos and the pictures in <paramref name="media"/>.</summary>
    public static string UserDirs(string config, string media)
    {
        Directory.CreateDirectory(config);
        File.WriteAllLines(Path.Combine(config, "user-dirs.dirs"), [$"XDG_VIDEOS_DIR=\"{media}\"", $"XDG_PICTURES_DIR=\"{media}\""]);
        return config;
    }

    private static string Ffmpeg(string path, string[] input)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error" }.Concat(input).Concat(["-y", path])) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is read to its end before waiting, because ffmpeg would block on a full
        // pipe and never exit.
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? path : throw new InvalidOperationException($"ffmpeg could not make {path}: {error}");
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int HardLink(string existing, string created);
}
