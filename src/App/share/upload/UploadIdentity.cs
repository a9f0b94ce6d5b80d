namespace Morvale.App.Share.Upload;

/// <summary>
/// What every post says about its sender: the device id, the app version and the shared token. The token is a
/// secret: it goes into the forms and nowhere else, and <see cref="Redact"/> takes it out of any text that might
/// be shown or logged (a server that echoes the form back, for one).
/// </summary>
public sealed class UploadIdentity(string deviceId, string version, string token)
{
    /// <summary>The version the clients send until the app's own is known.</summary>
    public const string EarlyVersion = "3.1";

    private const string Hidden = "[token]";

    /// <summary>Before the scene is connected: the device id off Android, and no token.</summary>
    public static UploadIdentity Unset { get; } = new("test", EarlyVersion, "");

    public string DeviceId { get; } = deviceId;

    public string Version { get; } = version;

    /// <summary>The shared token; read only to put it into a form.</summary>
    public string Token { get; } = token;

    /// <summary>The "AndroidId" form value.</summary>
    public string AndroidId => UploadForm.DevicePrefix + DeviceId;

    public string Redact(string text) => Token.Length == 0 ? text : text.Replace(Token, Hidden, StringComparison.Ordinal);

    public override string ToString() => $"{AndroidId} version {Version}";
}
