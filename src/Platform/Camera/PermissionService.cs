namespace Morvale.Platform.Camera;

/// <summary>
/// The emulated device's runtime permissions. Every permission is granted when asked for, except
/// those the device was configured to deny; a denied one can still be granted later, as a user
/// would in the system settings.
/// </summary>
public sealed class PermissionService
{
    public const string Camera = "android.permission.CAMERA";
    public const string Microphone = "android.permission.RECORD_AUDIO";

    private readonly object _gate = new();
    private readonly HashSet<string> _denied;
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _requests = new(StringComparer.Ordinal);

    public PermissionService(IEnumerable<string>? denied = null) =>
        _denied = new HashSet<string>(denied ?? [], StringComparer.Ordinal);

    /// <summary>The permission named by a command-line word: "camera" or "mic".</summary>
    public static string FromOption(string word) => word.Trim().ToLowerInvariant() switch
    {
        "camera" => Camera,
        "mic" or "microphone" => Microphone,
        _ => throw new FormatException($"Unknown permission \"{word}\": use camera or mic."),
    };

    public bool HasUserAuthorizedPermission(string name)
    {
        lock (_gate) return _granted.Contains(name);
    }

    /// <summary>Shows the (emulated) permission prompt; the answer is immediate.</summary>
    public void RequestUserPermission(string name)
    {
        lock (_gate)
        {
            _requests[name] = _requests.GetValueOrDefault(name) + 1;
            if (!_denied.Contains(name))
                _granted.Add(name);
        }
    }

    /// <summary>Grants a permission outside any prompt, as from the system settings.</summary>
    public void GrantLater(string name)
    {
        lock (_gate)
        {
            _denied.Remove(name);
            _granted.Add(name);
        }
    }

    /// <summary>How often the permission was requested.</summary>
    public int Requests(string name)
    {
        lock (_gate) return _requests.GetValueOrDefault(name);
    }
}
