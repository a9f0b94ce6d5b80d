using System.Globalization;

namespace Morvale.Platform.Recording;

/// <summary>
/// Where one clip lives on disk: while recording, a ".partial" folder beside the final file holds the
/// fragmented video and the WAV track; completing muxes them into the final MP4 and removes the folder.
/// </summary>
internal sealed class ClipFiles
{
    private const string PartialSuffix = ".partial";
    private static readonly TimeSpan MuxTimeout = TimeSpan.FromMinutes(5);

    private ClipFiles(string folder, string name)
    {
        Folder = folder;
        Name = name;
    }

    public string Folder { get; }
    public string Name { get; }
    public string PartsFolder => Path.Combine(Folder, Name + PartialSuffix);
    public string VideoPath => Path.Combine(PartsFolder, "video.mp4");
    public string AudioPath => Path.Combine(PartsFolder, "audio.wav");
    public string FinalPath => Path.Combine(Folder, Name + ".mp4");

    /// <summary>Names a new clip after the local time, moving on by a millisecond while the name is taken.</summary>
    public static ClipFiles CreateNew(string folder, DateTime localNow)
    {
        Directory.CreateDirectory(folder);
        for (var stamp = localNow; ; stamp = stamp.AddMilliseconds(1))
        {
            var files = new ClipFiles(folder, "recording_" + stamp.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture));
            if (!File.Exists(files.FinalPath) && !Directory.Exists(files.PartsFolder))
            {
                Directory.CreateDirectory(files.PartsFolder);
                return files;
            }
        }
    }

    /// <summary>The clips a crash left unfinished in <paramref name="folder"/>.</summary>
    public static IEnumerable<ClipFiles> FindPartial(string folder) =>
        !Directory.Exists(folder)
            ? []
            : Directory.EnumerateDirectories(folder, "recording_*" + PartialSuffix)
                .Select(dir => new ClipFiles(folder, Path.GetFileName(dir)[..^PartialSuffix.Length]));

    public bool HasVideo => File.Exists(VideoPath) && new FileInfo(VideoPath).Length > 0;

    /// <summary>
    /// Muxes video and audio into the final file (AAC, index at the front). The video is copied, so it keeps
    /// the encoder's colour tags. With <paramref name="shortest"/> the longer track is cut, for parts whose
    /// lengths no longer agree after a crash.
    /// </summary>
    public async Task<string> MuxAsync(string ffmpeg, bool shortest)
    {
        var muxed = Path.Combine(PartsFolder, "muxed.mp4");
        var hasAudio = File.Exists(AudioPath);
        var args = new List<string> { "-y", "-i", VideoPath };
        if (hasAudio)
            args.AddRange(["-i", AudioPath]);
        args.AddRange(["-map", "0:v:0"]);
        if (hasAudio)
            args.AddRange(["-map", "1:a:0", "-c:a", "aac", "-b:a", "128k"]);
        args.AddRange(["-c:v", "copy", "-movflags", "+faststart"]);
        if (shortest)
            args.Add("-shortest");
        args.AddRange(["-f", "mp4", muxed]);
        await Ffmpeg.RunAsync(ffmpeg, args, $"Completing {FinalPath}", MuxTimeout).ConfigureAwait(false);
        File.Move(muxed, FinalPath, overwrite: false);
        Directory.Delete(PartsFolder, recursive: true);
        return FinalPath;
    }
}
