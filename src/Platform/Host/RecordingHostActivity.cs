using System.Globalization;

namespace Morvale.Platform.Host;

/// <summary>
/// The emulated host activity (the host app's "com.company.product.OverrideUnityActivity"): it keeps every
/// call it receives and reports it as one line ("call FireBaseEvent unity_camera_start",
/// "call GetBtnRecordSize 123 45") to whoever listens.
/// </summary>
public sealed class RecordingHostActivity : IHostActivity
{
    private readonly List<string> _calls = new();
    private readonly object _gate = new();

    public event Action<string, object[]>? Called;

    public IReadOnlyList<string> Calls
    {
        get { lock (_gate) return _calls.ToArray(); }
    }

    public void Call(string method, params object[] args)
    {
        var line = FormatLine(method, args);
        lock (_gate) _calls.Add(line);
        Called?.Invoke(method, args);
    }

    public void Clear()
    {
        lock (_gate) _calls.Clear();
    }

    public static string FormatLine(string method, object[] args) =>
        args.Length == 0
            ? $"call {method}"
            : $"call {method} {string.Join(' ', args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)))}";
}
