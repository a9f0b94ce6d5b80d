namespace Morvale.Engine.Tests.Video;

/// <summary>What a player leaves running, read from /proc: ffmpeg processes on a file, and decode threads of this process.</summary>
internal static class Decoders
{
    public static int ProcessesReading(string path) => ProcessIdsReading(path).Count;

    public static List<int> ProcessIdsReading(string path)
    {
        var ids = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc").Where(d => Path.GetFileName(d).All(char.IsAsciiDigit)))
        {
            try
            {
                var args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                if (args.Length > 0 && Path.GetFileName(args[0]) == "ffmpeg" && args.Any(a => a.EndsWith(path, StringComparison.Ordinal)))
                    ids.Add(int.Parse(Path.GetFileName(dir)));
            }
            catch (IOException)
            {
                // Ended while being looked at.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return ids;
    }

    /// <summary>Threads named as the player names its decode threads (the system keeps 15 characters of a name).</summary>
    public static int Threads() =>
        Directory.GetDirectories("/proc/self/task").Count(t =>
        {
            try
            {
                return File.ReadAllText(Path.Combine(t, "comm")).StartsWith("Video decoder", StringComparison.Ordinal);
            }
            catch (IOException)
            {
                return false;
            }
        });
}
