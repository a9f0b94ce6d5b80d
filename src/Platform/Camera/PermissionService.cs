namespace Morvale.Platform.Camera;

/// <summary>
/// The emulated device's runtime permissions and their prompt. A request for a permission not yet
/// granted shows the prompt, which takes the app's focus until it is answered; the device answers
/// it at once with a grant unless <see cref="UserAnswersPrompts"/> leaves that to <see cref="Answer"/>.
/// A permission the device was configured to deny is refused without a prompt, as Android does once
/// the user chose not to be asked again; it can still be granted later, as in the system settings.
/// </summary>
public sealed class PermissionService
{
    public const string Camera = "android.permission.CAMERA";
    public const string Microphone = "android.permission.RECORD_AUDIO";

    private readonly object _gate = new();
    private readonly HashSet<string> _denied;
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private readonly HashSet<string> _prompts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _requests = new(StringComparer.Ordinal);

    public PermissionService(IEnumerable<string>? denied = null) =>
        _denied = new HashSet<string>(denied ?? [], StringComparer.Ordinal);

    /// <summary>Prompts stay open until <see cref="Answer"/> is called, as a user takes a while to answer.</summary>
    public bool UserAnswersPrompts { get; set; }

    /// <summary>
    /// The app's focus as a prompt takes it (false) and gives it back once answered (true). Raised on the
    /// thread that shows or answers the prompt.
    /// </summary>
    public event Action<bool>? FocusChanged;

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

    /// <summary>Asks for a permission: shows its prompt unless it is granted already, refused for good, or being asked.</summary>
    public void RequestUserPermission(string name)
    {
        bool focusLeaves, focusReturns;
        lock (_gate)
        {
            _requests[name] = _requests.GetValueOrDefault(name) + 1;
            var shown = !_granted.Contains(name) && !_denied.Contains(name) && !_prompts.Contains(name);
            focusLeaves = shown && _prompts.Count == 0;
            if (shown && UserAnswersPrompts) _prompts.Add(name);
            else if (shown) _granted.Add(name);
            focusReturns = focusLeaves && _prompts.Count == 0;
        }
        if (focusLeaves) FocusChanged?.Invoke(false);
        if (focusReturns) FocusChanged?.Invoke(true);
    }

    /// <summary>The user answers the open prompt for <paramref name="name"/>; the app gets its focus back with the last one.</summary>
    public void Answer(string name, bool grant)
    {
        bool focusReturns;
        lock (_gate)
        {
            if (!_prompts.Remove(name)) throw new InvalidOperationException($"No permission prompt for {name} is open.");
            if (grant) _granted.Add(name);
            focusReturns = _prompts.Count == 0;
        }
        if (focusReturns) FocusChanged?.Invoke(true);
    }

    public bool IsPromptOpen(string name)
    {
        lock (_gate) return _prompts.Contains(name);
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
