namespace Morvale.Platform.Host;

/// <summary>
/// The host app's running activity, as the scene reaches it: instance methods called by name with arguments
/// in order. The scene is handed the activity when a host app is present; there is none on desktop runs.
/// </summary>
public interface IHostActivity
{
    void Call(string method, params object[] args);
}
