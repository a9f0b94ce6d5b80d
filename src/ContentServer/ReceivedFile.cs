namespace Morvale.ContentServer;

/// <summary>
/// An uploaded file held in the store's incoming folder, outside every served folder, until the post it came
/// with is accepted: <see cref="Keep"/> moves it into place; disposing it unkept deletes it.
/// </summary>
public sealed class ReceivedFile : IDisposable
{
    private readonly string _incomingPath;
    private readonly string _storedPath;
    private bool _kept;

    internal ReceivedFile(string incomingPath, string storedPath, long length, string originalName)
    {
        _incomingPath = incomingPath;
        _storedPath = storedPath;
        Length = length;
        OriginalName = originalName;
    }

    public long Length { get; }

    /// <summary>The name the client gave the file, without any folders.</summary>
    public string OriginalName { get; }

    /// <summary>Moves the file into its folder and returns the name it is stored under.</summary>
    public string Keep()
    {
        File.Move(_incomingPath, _storedPath);
        _kept = true;
        return Path.GetFileName(_storedPath);
    }

    public void Dispose()
    {
        if (!_kept)
        {
            File.Delete(_incomingPath);
        }
    }
}
