namespace Morvale.Platform.Sharing;

/// <summary>The device's share sheet: hands a file with a subject and a text to another app.</summary>
public interface IShareSheet
{
    /// <summary>Whether an app of that package is installed and takes shares.</summary>
    bool CanReceiveShares(string package);

    /// <summary>
    /// Shares the request's file, straight to its target app when it names one, otherwise to the app the user picks.
    /// <paramref name="done"/> gets one of the <see cref="ShareResults"/> and the package of the app that took it.
    /// </summary>
    void Share(ShareRequest request, Action<string, string>? done);
}
