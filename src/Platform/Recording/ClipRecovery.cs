namespace Morvale.Platform.Recording;

/// <summary>
/// The clips a crash left half written: at start they are completed from the parts they had written and
/// moved, as "recovered_" + the recorder's file name, into the folder where the user finds finished clips.
/// Recovered clips are kept there for a week. Parts that a living process still holds (another instance
/// recording on the same folder) are left alone; parts that never got a frame are removed.
/// </summary>
public static class ClipRecovery
{
    public const string RecoveredPrefix = "recovered_";

    public static readonly TimeSpan KeptFor = TimeSpan.FromDays(7);

    /// <summary>Whether a file (by its name) is a clip this recovery made.</summary>
    public static bool IsRecovered(string path) =>
        Path.GetFileName(path).StartsWith(RecoveredPrefix, StringComparison.Ordinal) && path.EndsWith(".mp4", StringComparison.Ordinal);

    /// <summary>
    /// Completes the half-written clips of each folder in <paramref name="clipFolders"/> into
    /// <paramref name="destination"/>, then removes recovered clips there that are older than a week.
    /// Returns the clips made. A clip that cannot be completed keeps its parts and is tried again at the
    /// next start; what went wrong is told to <paramref name="log"/>.
    /// </summary>
    public static async Task<IReadOnlyList<string>> RecoverAsync(IEnumerable<string> clipFolders, string destination, DateTime utcNow,
        string ffmpeg = "ffmpeg", Action<string>? log = null)
    {
        var recovered = new List<string>();
        foreach (var clip in clipFolders.Where(f => f.Length > 0).Select(Path.GetFullPath).Distinct().SelectMany(ClipFiles.FindPartial))
        {
            if (await RecoverOne(clip, destination, utcNow, ffmpeg, log).ConfigureAwait(false) is { } path)
                recovered.Add(path);
        }
        RemoveExpired(destination, utcNow, log);
        return recovered;
    }

    private static async Task<string?> RecoverOne(ClipFiles clip, string destination, DateTime utcNow, string ffmpeg, Action<string>? log)
    {
        if (!clip.TryClaim())
            return null; // still being written, being recovered by another instance, or already gone
        using (clip)
        {
            try
            {
                if (!clip.HasFrames)
                {
                    clip.DeleteParts();
                    return null;
                }
                if (File.Exists(clip.AudioPath))
                    WavTrackWriter.RepairHeader(clip.AudioPath);
                Directory.CreateDirectory(destination);
                var target = Path.Combine(destination, RecoveredPrefix + Path.GetFileName(clip.FinalPath));
                var path = await clip.MuxAsync(ffmpeg, shortest: true, target).ConfigureAwait(false);
                // The week counts from the recovery, whatever time a move between disks left on the file.
                File.SetLastWriteTimeUtc(path, utcNow);
                return path;
            }
            catch (Exception e) when (e is RecordingException or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log?.Invoke($"Cannot recover {clip.PartsFolder}: {e.Message}");
                return null;
            }
        }
    }

    private static void RemoveExpired(string destination, DateTime utcNow, Action<string>? log)
    {
        if (!Directory.Exists(destination)) return;
        foreach (var file in Directory.EnumerateFiles(destination, RecoveredPrefix + "*.mp4").ToList())
        {
            try
            {
                if (utcNow - File.GetLastWriteTimeUtc(file) > KeptFor)
                    File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Invoke($"Cannot remove the old recovered clip {file}: {e.Message}");
            }
        }
    }
}
