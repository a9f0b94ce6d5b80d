namespace Morvale.Platform.Sharing;

/// <summary>
/// One share: the file, the app it is aimed at (null lets the user choose on the share sheet), and the subject and
/// text that go with it.
/// </summary>
public sealed record ShareRequest(string File, string? TargetPackage, string Subject, string Text);
