namespace Morvale.Engine.Audio;

/// <summary>
/// A sound file asked for by address, as a device's media library hands them out: "file://" followed by the path
/// exactly as stored (spaces and all, nothing escaped). The file is read and decoded off the main thread; the result
/// fields change only inside the completion posted back through the dispatcher given to <see cref="Send"/>, so a
/// delayed step that polls <see cref="IsDone"/> once per frame sees a consistent result.
/// </summary>
public sealed class AudioClipRequest : IDisposable
{
    public const string FileScheme = "file://";

    private volatile bool _aborted;
    private bool _started;

    private AudioClipRequest(string address) => Address = address;

    public string Address { get; }

    public bool IsDone { get; private set; }

    /// <summary>Null on success; why the file could not be read or decoded otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>The decoded sound once done without an error.</summary>
    public AudioClip? Clip { get; private set; }

    public static AudioClipRequest Get(string address) => new(address);

    /// <summary>Starts the read; <paramref name="post"/> runs the completion on the main thread.</summary>
    public AudioClipRequest Send(Action<Action> post)
    {
        if (_started) throw new InvalidOperationException("a request is sent once");
        _started = true;
        _ = Task.Run(() =>
        {
            var (clip, error) = Read();
            post(() =>
            {
                Clip = _aborted ? null : clip;
                Error = _aborted ? "Request aborted" : error;
                IsDone = true;
            });
        });
        return this;
    }

    /// <summary>Drops the request: its completion reports "Request aborted" and carries no clip.</summary>
    public void Dispose() => _aborted = true;

    private (AudioClip?, string?) Read()
    {
        if (!Address.StartsWith(FileScheme, StringComparison.Ordinal))
            return (null, $"'{Address}' is not a file:// address");
        var path = Address[FileScheme.Length..];
        if (!File.Exists(path))
            return (null, $"'{path}' does not exist (any more)");
        try
        {
            return (AudioClip.Load(path), null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException
                                      or IndexOutOfRangeException or ArgumentException)
        {
            // The decoders of the field report broken data in their own ways; all of them mean "cannot be decoded".
            return (null, $"'{path}' cannot be decoded: {e.Message}");
        }
    }
}
