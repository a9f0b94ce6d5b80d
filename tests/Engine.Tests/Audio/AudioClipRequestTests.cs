using System.Collections.Concurrent;
using Morvale.Engine.Audio;

namespace Morvale.Engine.Tests.Audio;

public sealed class AudioClipRequestTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvale-request-").FullName;
    private readonly BlockingCollection<Action> _posted = new();

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void AFileAddressIsThePathAsStoredSpacesAndAll()
    {
        var path = Path.Combine(_folder, "my songs", "a tune #1.flac");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AudioClipTests.Encode(path, "flac");

        var request = Complete(AudioClipRequest.Get("file://" + path));

        Assert.Null(request.Error);
        Assert.InRange(request.Clip!.Length, 0.99f, 1.01f);
    }

    [Theory]
    [InlineData("gone.mp3", "does not exist")]
    [InlineData("broken.mp3", "cannot be decoded")]
    [InlineData("broken.m4a", "cannot be decoded")]
    public void AFileThatIsGoneOrBrokenGivesAnErrorAndNoClip(string name, string reason)
    {
        var path = Path.Combine(_folder, name);
        // The "gone" row gets no file at all, which keeps a missing file and an undecodable one
        // apart by their reasons.
        if (name.StartsWith("broken")) File.WriteAllBytes(path, "ID3\u0004not really a song"u8.ToArray());

        var request = Complete(AudioClipRequest.Get("file://" + path));

        Assert.Null(request.Clip);
        Assert.Contains(reason, request.Error);
    }

    [Fact]
    public void OnlyFileAddressesAreReadAndADroppedRequestCarriesNothing()
    {
        Assert.Contains("not a file:// address", Complete(AudioClipRequest.Get("http://example.org/a.mp3")).Error);

        var path = Path.Combine(_folder, "t.wav");
        AudioClipTests.Encode(path, "pcm_s16le");
        var request = AudioClipRequest.Get("file://" + path).Send(_posted.Add);
        // Disposed while its completion is still to be run, so the completion must end the request
        // with an error instead of a clip.
        request.Dispose();
        _posted.Take()();
        Assert.True(request.IsDone);
        Assert.Null(request.Clip);
        Assert.Equal("Request aborted", request.Error);
    }

    /// <summary>Sends the request and runs its completion here, as the main thread would.</summary>
    private AudioClipRequest Complete(AudioClipRequest request)
    {
        request.Send(_posted.Add);
        // Holds even if decoding has already ended, because IsDone changes when the queued
        // completion runs, not before.
        Assert.False(request.IsDone);
        // The limit makes a request that posts nothing fail the test instead of hanging it.
        Assert.True(_posted.TryTake(out var completion, TimeSpan.FromSeconds(30)));
        completion();
        Assert.True(request.IsDone);
        return request;
    }
}
