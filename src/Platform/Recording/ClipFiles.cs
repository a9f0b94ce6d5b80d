using System.Buffers.Binary;
using System.Globalization;

namespace Morvale.Platform.Recording;

/// <summary>
/// Where one clip lives on disk: while recording, a ".partial" folder beside the final file holds the
/// fragmented video and the WAV track; completing muxes them into the final MP4 and removes the folder.
/// Whoever works on the parts holds an exclusive lock on a file inside them: the writer for the clip's
/// whole life, a recovery while it finishes them. The kernel drops the lock when its process dies, so a
/// folder whose lock can be taken belongs to nobody alive.
/// </summary>
internal sealed class ClipFiles : IDisposable
{
    internal const string LockName = "writer.lock";
    private const string PartialSuffix = ".partial";
    private const string StagingSuffix = ".new";
    private static readonly TimeSpan MuxTimeout = TimeSpan.FromMinutes(5);

    private FileStream? _lock;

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
    private string LockPath => Path.Combine(PartsFolder, LockName);

    /// <summary>
    /// Names a new clip after the local time, moving on by a millisecond while the name is taken, and
    /// returns it with its parts folder made and locked.
    /// </summary>
    public static ClipFiles CreateNew(string folder, DateTime localNow)
    {
        Directory.CreateDirectory(folder);
        for (var stamp = localNow; ; stamp = stamp.AddMilliseconds(1))
        {
            var files = new ClipFiles(folder, "recording_" + stamp.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture));
            if (!File.Exists(files.FinalPath) && !Directory.Exists(files.PartsFolder) && files.TryCreateLocked())
                return files;
        }
    }

    /// <summary>
    /// The parts folder is made and locked under a name that recovery does not look at, then renamed: a
    /// recovery never sees the parts of a live clip without their lock.
    /// </summary>
    private bool TryCreateLocked()
    {
        var staging = PartsFolder + StagingSuffix;
        var stagingLock = Path.Combine(staging, LockName);
        Directory.CreateDirectory(staging);
        FileStream lockFile;
        try
        {
            // CreateNew claims the name: another writer that picked the same millisecond moves on.
            lockFile = new FileStream(stagingLock, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(stagingLock))
        {
            return false;
        }
        try
        {
            Directory.Move(staging, PartsFolder);
        }
        catch (IOException) when (Directory.Exists(PartsFolder))
        {
            lockFile.Dispose();
            Directory.Delete(staging, recursive: true);
            return false;
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
        _lock = lockFile;
        return true;
    }

    /// <summary>The parts folders in <paramref name="folder"/>, live or left behind; <see cref="TryClaim"/> tells which.</summary>
    public static IEnumerable<ClipFiles> FindPartial(string folder) =>
        !Directory.Exists(folder)
            ? []
            : Directory.EnumerateDirectories(folder, "recording_*" + PartialSuffix)
                .Select(dir => new ClipFiles(folder, Path.GetFileName(dir)[..^PartialSuffix.Length]));

    /// <summary>
    /// Takes the parts' lock, which only succeeds when no living process holds it (a writer still
    /// recording, or another recovery). False when the parts are in use or already gone.
    /// </summary>
    public bool TryClaim()
    {
        try
        {
            _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether the parts folder is still on disk.</summary>
    public bool PartsKept => Directory.Exists(PartsFolder);

    /// <summary>
    /// The fragmented video holds at least one whole fragment, that is at least one frame. The encoder
    /// writes its header even when no frame came, so a non-empty video file may still hold no picture.
    /// </summary>
    public bool HasFrames
    {
        get
        {
            try
            {
                using var video = new FileStream(VideoPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return ContainsWholeBox(video, "moof"u8);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return false;
            }
        }
    }

    /// <summary>Walks the top-level boxes of an MP4 for one of <paramref name="type"/> that ends within the file.</summary>
    private static bool ContainsWholeBox(Stream file, ReadOnlySpan<byte> type)
    {
        Span<byte> header = stackalloc byte[16];
        long at = 0;
        while (at + 8 <= file.Length)
        {
            file.Position = at;
            file.ReadExactly(header[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            if (size == 1)
            {
                if (at + 16 > file.Length) return false;
                file.ReadExactly(header[8..16]);
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header[8..]);
            }
            if (size < 8 || at + size > file.Length)
                return false; // a box cut short by a crash, or one that runs to the end: nothing whole follows
            if (header[4..8].SequenceEqual(type))
                return true;
            at += size;
        }
        return false;
    }

    /// <summary>
    /// Muxes video and audio into <paramref name="target"/> (AAC, index at the front) and removes the
    /// parts. The video is copied, so it keeps the encoder's colour tags. With <paramref name="shortest"/>
    /// the longer track is cut, for parts whose lengths no longer agree after a crash.
    /// </summary>
    public async Task<string> MuxAsync(string ffmpeg, bool shortest, string target)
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
        await Ffmpeg.RunAsync(ffmpeg, args, $"Completing {target}", MuxTimeout).ConfigureAwait(false);
        File.Move(muxed, target, overwrite: false);
        DeleteParts();
        return target;
    }

    /// <summary>
    /// Removes the parts and lets go of their lock; false when some could not be removed (they are then left
    /// for the next start). The lock file goes last, so a recovery that looks in meanwhile finds either the
    /// lock held or nothing left to take.
    /// </summary>
    public bool DeleteParts()
    {
        try
        {
            if (!Directory.Exists(PartsFolder)) return true;
            foreach (var entry in Directory.EnumerateFileSystemEntries(PartsFolder).Where(e => Path.GetFileName(e) != LockName).ToList())
            {
                if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
                else File.Delete(entry);
            }
            File.Delete(LockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dispose();
            return false;
        }
        try
        {
            Directory.Delete(PartsFolder);
        }
        catch (IOException)
        {
            // A recovery looked in between and made itself a lock file: it finds nothing and removes the folder.
        }
        Dispose();
        return true;
    }

    /// <summary>Lets go of the lock and leaves the parts as they are (the next start completes them).</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
